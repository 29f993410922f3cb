/*
 * Checks how a sound name written in scene content becomes an audio clip on a component. Each test
 * loads a small JSON scene into a content world, then loads the scene itself and looks at the
 * component or at the errors collected.
 */
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Tests.Content;

namespace Sinkhole.Engine.Tests.Audio;

public class AudioClipContentTests
{
    /// <summary>
    /// Content names this type and its fields as text, so renaming any of them breaks the scenes
    /// below.
    /// </summary>
    public class ClipHolder : Component
    {
        public AudioClip? clip;
        public AudioClip? other;
    }

    [Fact]
    public void A_clip_is_named_by_its_synthesised_sound_and_shared()
    {
        using var w = new ContentTestWorld();
        Assert.True(w.Load(("scenes/S.json", "{'scene': 'S', 'objects': [{'name': 'a', 'components': [{'type': 'ClipHolder', 'clip': 'swallow', 'other': 'swallow'}]}]}")), string.Join("\n", w.Errors));
        var holder = w.LoadScene("S").AllObjects().Single().GetComponent<ClipHolder>()!;
        Assert.Equal("swallow", holder.clip!.Name);
        Assert.True(holder.clip.Length > 0.05f);
        // The same object, not just an equal one: two fields naming one sound share its clip.
        Assert.Same(holder.clip, holder.other);
    }

    /// <summary>
    /// The value is spliced into the JSON as it stands, so its inner quotes decide the case: with
    /// them a string naming no sound, without them a number.
    /// </summary>
    [Theory]
    [InlineData("'kazoo'", "no sound named 'kazoo'")]
    [InlineData("3", "expected a sound name")]
    public void An_unknown_sound_is_a_content_error_naming_the_place(string value, string message)
    {
        using var w = new ContentTestWorld();
        w.Load(("scenes/S.json", "{'scene': 'S', 'objects': [{'name': 'a', 'components': [{'type': 'ClipHolder', 'clip': " + value + "}]}]}"));
        // The bad value must stop the scene from loading as well as be reported, and reported just
        // once.
        Assert.False(w.Runtime.LoadSceneNow("S"));
        var error = Assert.Single(w.Errors);
        Assert.Contains("content/scenes/S.json: $.objects[0].components[0].clip: " + message, error);
    }
}
