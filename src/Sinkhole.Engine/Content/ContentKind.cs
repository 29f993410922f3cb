namespace Sinkhole.Engine.Content;

/// <summary>The three kinds of content document, told apart by their first key.</summary>
public enum ContentKind
{
    Scene,
    Template,
    Asset,
}
