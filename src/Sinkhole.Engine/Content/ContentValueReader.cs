namespace Sinkhole.Engine.Content;

/// <summary>Turns one JSON value into a value of the reader's type; throws a <see cref="ContentException"/> (see <see cref="ContentValue.Error"/>) when it cannot.</summary>
public delegate object? ContentValueReader(ContentValue value);
