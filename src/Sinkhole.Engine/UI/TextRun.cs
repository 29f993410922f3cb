using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.UI;

/// <summary>A stretch of label text in one size and colour; a null colour means the label's own.</summary>
public readonly record struct TextRun(string Text, float Size, Color? Color);
