/*
 * Loads data assets in two passes over the parsed documents. The first creates and registers an
 * empty instance per document, and the second fills in the fields, by which time every asset that
 * could be made can be found by name. A ContentException in either pass goes to Fail and costs
 * only that document. Load calls this once template documents are indexed but before the template
 * loop, so a value may trigger a template build.
 */
using System.Text.Json;

namespace Sinkhole.Engine.Content;

public sealed partial class ContentLibrary
{
    static readonly string[] noSkip = Array.Empty<string>();

    /// <summary>Makes every asset first and fills their values after, so assets may refer to each other in any order.</summary>
    void LoadAssets(List<ContentDocument> docs)
    {
        // Only registered assets enter this list, so the second pass never touches a document that
        // failed in the first.
        var made = new List<(ContentDocument doc, DataAsset asset)>();
        foreach (var doc in docs)
        {
            try
            {
                // Parse already guaranteed that "type" and "values" exist, so only their JSON
                // kinds need checking.
                var typeJson = doc.Root.GetProperty("type");
                if (typeJson.ValueKind != JsonValueKind.String)
                    throw new ContentException(doc.File, "$.type", $"expected a data asset type name, found {ContentValue.Describe(typeJson)}");
                if (!ContentTypes.TryResolve(typeJson.GetString()!, typeof(DataAsset), out var type, out var error))
                    throw new ContentException(doc.File, "$.type", error);
                DataAsset asset;
                // Non-public parameterless constructors are accepted. Whatever creation throws is
                // rewrapped, so the outer catch can skip this one document.
                try { asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!; }
                catch (Exception e) { throw new ContentException(doc.File, "$.type", $"cannot make a {type.Name}: {ContentReader.Unwrap(e).Message}"); }
                asset.Name = doc.Name;
                if (!Assets.Add(asset))
                    throw new ContentException(doc.File, "$.asset",
                        $"a data asset named '{doc.Name}' already exists{(assetFiles.TryGetValue(doc.Name, out var f) ? $" ({f})" : "")}");
                // Recorded only after Add succeeds, so a duplicate's error names the file that
                // first took the name.
                assetFiles[doc.Name] = doc.File;
                made.Add((doc, asset));
            }
            catch (ContentException e) { Fail(e); }
        }
        foreach (var (doc, asset) in made)
        {
            try
            {
                var values = doc.Root.GetProperty("values");
                if (values.ValueKind != JsonValueKind.Object)
                    throw new ContentException(doc.File, "$.values", $"expected an object of field values, found {ContentValue.Describe(values)}");
                new ContentReader(this, doc.File, null, null).SetFields(asset, typeof(DataAsset), values, "$.values", noSkip);
            }
            catch (ContentException e)
            {
                // A half-filled asset would play wrongly; leave it out, so whatever refers to it fails clearly.
                Assets.Remove(asset);
                assetFiles.Remove(doc.Name);
                Fail(e);
            }
        }
    }
}
