namespace Sinkhole.Engine.UI;

/// <summary>The language the texts are shown in. The texts are written in Chinese; English is a table beside them.</summary>
public enum Language
{
    Chinese,
    English,
}
