using Sinkhole.Engine.Core;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Content;

/// <summary>
/// Loads the game's content into a runtime: every data asset first, then every template (built as
/// template objects and registered by name), then every scene (registered by name, parsed now,
/// built each time it loads). A broken file is logged and skipped; the rest still loads.
/// </summary>
public sealed partial class ContentLibrary
{
    [ThreadStatic] static ContentLibrary? current;

    readonly List<ContentException> errors = new();
    readonly Dictionary<string, ContentDocument> templateDocs = new(StringComparer.Ordinal);
    readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, GameObject?> templatesInProgress = new(StringComparer.Ordinal);
    readonly List<string> templateStack = new();
    readonly HashSet<string> brokenTemplates = new(StringComparer.Ordinal);
    readonly Dictionary<string, ContentDocument> sceneDocs = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> assetFiles = new(StringComparer.Ordinal);
    Runtime? runtime;

    public ContentLibrary() => current = this;

    /// <summary>The library most recently made on this thread (the one the game loaded).</summary>
    public static ContentLibrary? Current => current;

    /// <summary>The loaded data assets.</summary>
    public DataAssets Assets { get; } = new();

    /// <summary>
    /// Checks run on every scene after its objects and values are built and before any creation hook:
    /// an answer other than null is a content error and the scene does not load.
    /// </summary>
    public List<Func<Scene, string?>> SceneChecks { get; } = new();

    /// <summary>Every content error met while loading, in order.</summary>
    public IReadOnlyList<ContentException> Errors => errors;

    public IEnumerable<string> SceneNames => sceneDocs.Keys;
    public IEnumerable<string> TemplateNames => templates.Keys;

    /// <summary>The parsed document of a registered scene, or null.</summary>
    public ContentDocument? GetSceneDocument(string name) => sceneDocs.TryGetValue(name, out var d) ? d : null;

    /// <summary>
    /// Loads <c>assets/**</c>, <c>templates/**</c> and <c>scenes/**</c> (JSON files, in name order) under
    /// <paramref name="contentRoot"/>. False when any file was broken (each is in <see cref="Errors"/> and the log).
    /// </summary>
    public bool LoadDirectory(Runtime rt, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (!Directory.Exists(contentRoot))
        {
            var e = new ContentException(contentRoot, "$", "the content folder does not exist");
            errors.Add(e);
            Log.Error(e.Message);
            return false;
        }
        string shown = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot)));
        var sources = new List<(string file, string text, ContentKind? kind)>();
        int before = errors.Count;
        foreach (var (folder, kind) in new[] { ("assets", ContentKind.Asset), ("templates", ContentKind.Template), ("scenes", ContentKind.Scene) })
        {
            var dir = Path.Combine(contentRoot, folder);
            if (!Directory.Exists(dir)) continue;
            var files = Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var path in files)
            {
                var name = shown + "/" + Path.GetRelativePath(contentRoot, path).Replace('\\', '/');
                try { sources.Add((name, File.ReadAllText(path), kind)); }
                catch (IOException ex) { Fail(new ContentException(name, "$", $"cannot read the file: {ex.Message}")); }
                catch (UnauthorizedAccessException ex) { Fail(new ContentException(name, "$", $"cannot read the file: {ex.Message}")); }
            }
        }
        Load(rt, sources);
        return errors.Count == before;
    }

    /// <summary>Loads documents given as text (tools and tests); each declares its own kind.</summary>
    public bool LoadDocuments(Runtime rt, IEnumerable<(string file, string json)> documents)
    {
        var sources = new List<(string, string, ContentKind?)>();
        foreach (var (file, json) in documents) sources.Add((file, json, null));
        int before = errors.Count;
        Load(rt, sources);
        return errors.Count == before;
    }

    void Load(Runtime rt, List<(string file, string text, ContentKind? kind)> sources)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (runtime != null && runtime != rt) throw new InvalidOperationException("a content library serves one runtime");
        runtime = rt;
        rt.MakeCurrent();

        var assets = new List<ContentDocument>();
        var newTemplates = new List<ContentDocument>();
        var scenes = new List<ContentDocument>();
        foreach (var (file, text, kind) in sources)
        {
            ContentDocument doc;
            try { doc = ContentDocument.Parse(file, text, kind); }
            catch (ContentException e) { Fail(e); continue; }
            (doc.Kind switch { ContentKind.Asset => assets, ContentKind.Template => newTemplates, _ => scenes }).Add(doc);
        }

        foreach (var doc in newTemplates)
        {
            if (templateDocs.TryGetValue(doc.Name, out var other) || rt.GetTemplate(doc.Name) != null)
            {
                Fail(new ContentException(doc.File, "$.template",
                    $"a template named '{doc.Name}' already exists{(other != null ? $" ({other.File})" : "")}"));
                continue;
            }
            templateDocs[doc.Name] = doc;
        }
        // Asset values may refer to templates, which are then built on demand.
        LoadAssets(assets);
        foreach (var doc in newTemplates)
        {
            if (!ReferenceEquals(templateDocs.GetValueOrDefault(doc.Name), doc)) continue;
            if (templates.ContainsKey(doc.Name) || brokenTemplates.Contains(doc.Name)) continue;
            TryBuildTemplate(doc);
        }

        foreach (var doc in scenes)
        {
            if (sceneDocs.TryGetValue(doc.Name, out var other) || rt.HasScene(doc.Name))
            {
                Fail(new ContentException(doc.File, "$.scene",
                    $"a scene named '{doc.Name}' already exists{(other != null ? $" ({other.File})" : "")}"));
                continue;
            }
            sceneDocs[doc.Name] = doc;
            rt.RegisterScene(doc.Name, scene => BuildScene(doc, scene));
        }
    }

    void Fail(ContentException e)
    {
        errors.Add(e);
        Log.Error(e.Message);
    }

    /// <summary>Walks up from the program's folder (then the working folder) to the nearest folder that holds <c>content/</c>; answers that content folder, or null.</summary>
    public static string? FindContentRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return null;
    }
}
