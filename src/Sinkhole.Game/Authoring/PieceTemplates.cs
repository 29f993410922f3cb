namespace Sinkhole.Game.Authoring;

static class PieceTemplates
{
    /// <summary>The registered template's name; a generator without one cannot be baked.</summary>
    public static string NameOf(GameObject? template, string generator)
    {
        if (template == null) throw new InvalidOperationException($"{generator} has no template to copy");
        if (!template.IsTemplate) throw new InvalidOperationException($"{generator}'s template '{template.Name}' is a scene object, not a template");
        return template.Name;
    }
}
