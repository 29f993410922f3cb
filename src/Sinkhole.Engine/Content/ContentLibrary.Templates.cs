using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Content;

public sealed partial class ContentLibrary
{
    /// <summary>
    /// The template named <paramref name="name"/>, building it now when its document has not been
    /// built yet. <paramref name="forCopy"/> is true where the template is copied into the document
    /// (a template that contains a copy of itself is an error) and false for a reference to it.
    /// </summary>
    internal GameObject ResolveTemplate(string name, string file, string path, bool forCopy)
    {
        if (templates.TryGetValue(name, out var built)) return built;
        if (templatesInProgress.TryGetValue(name, out var partial))
        {
            if (!forCopy && partial != null) return partial;
            var chain = new List<string>(templateStack) { name };
            throw new ContentException(file, path, $"template '{name}' contains itself ({string.Join(" → ", chain)})");
        }
        if (brokenTemplates.Contains(name))
            throw new ContentException(file, path, $"template '{name}' has errors (see its file)");
        if (templateDocs.TryGetValue(name, out var doc))
        {
            if (TryBuildTemplate(doc) is { } root) return root;
            throw new ContentException(file, path, $"template '{name}' has errors (see {doc.File})");
        }
        return runtime?.GetTemplate(name) ?? throw new ContentException(file, path, $"no template named '{name}'");
    }

    GameObject? TryBuildTemplate(ContentDocument doc)
    {
        var rt = runtime!;
        templatesInProgress[doc.Name] = null;
        templateStack.Add(doc.Name);
        try
        {
            GameObject root = null!;
            var builder = new DocumentBuilder(this, doc);
            rt.Building(() => root = builder.BuildTemplate(r => templatesInProgress[doc.Name] = r), null);
            rt.RegisterTemplate(root);
            templates[doc.Name] = root;
            return root;
        }
        catch (ContentException e)
        {
            brokenTemplates.Add(doc.Name);
            Fail(e);
            return null;
        }
        finally
        {
            templatesInProgress.Remove(doc.Name);
            templateStack.RemoveAt(templateStack.Count - 1);
        }
    }
}
