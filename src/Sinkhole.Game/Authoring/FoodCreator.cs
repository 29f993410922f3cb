namespace Sinkhole.Game.Authoring;

/// <summary>
/// Settings for turning a modelled object into a food template: the object's first child is the
/// visual, and its name the food's. The authoring command writes the template under
/// <c>content/{feedPath}/{feedName}.json</c>.
/// </summary>
public class FoodCreator : Component
{
    public string feedName = "";
    public string feedPath = "templates/food";
    public GameObject? visual;

    protected override void OnEdited() => Refresh();

    /// <summary>What editing the component does: the first child becomes the visual and names the food.</summary>
    public void Refresh()
    {
        if (Transform.ChildCount == 0) return;
        visual = Transform.GetChild(0).GameObject;
        feedName = visual.Name;
    }
}
