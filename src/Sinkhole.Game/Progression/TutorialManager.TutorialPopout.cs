using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Progression;

public partial class TutorialManager
{
    /// <summary>The tutorial's speech bubble: a panel and its text.</summary>
    public class TutorialPopout
    {
        public GameObject? field;
        public Text? text;

        public void SetField(bool value) => field?.SetActive(value);

        public void SetText(string value)
        {
            if (text != null) text.text = value;
        }
    }
}
