/*
 * Checks how a Curve is evaluated inside, outside and between its keys, how its wrap mode folds
 * later times back into the keyed span, and how scene content turns JSON into a curve. The first
 * two tests build curves in code; the last loads a scene and reads the curves from its components.
 */
namespace Sinkhole.Engine.Tests.Core;

public class CurveTests
{
    [Theory]
    // linear 0..1 → 0..1
    [InlineData("linear", 0.25f, 0.25f)]
    [InlineData("linear", -1f, 0f)]
    [InlineData("linear", 7f, 1f)]
    // ease in-out: 3t² − 2t³
    [InlineData("easeInOut", 0.25f, 0.15625f)]
    [InlineData("easeInOut", 0.5f, 0.5f)]
    // after the last key a curve holds its last value, before the first its first
    [InlineData("hump", 0.5f, 2f)]
    [InlineData("hump", 1f, 0.5f)]
    [InlineData("hump", 1.5f, 0.5f)]
    [InlineData("hump", 100f, 0.5f)]
    [InlineData("hump", -3f, 0f)]
    [InlineData("constant", 0.3f, 4f)]
    [InlineData("step", 0.99f, 1f)]
    public void A_curve_answers_its_keyed_shape_and_holds_its_ends(string curve, float time, float expected)
    {
        // The "hump" keys are given out of time order, so its rows also prove that the constructor
        // sorts them. "step" takes the default arm: its infinite tangent holds the value 1 right
        // up to the key at time 1.
        var c = curve switch
        {
            "linear" => Curve.Linear(0, 0, 1, 1),
            "easeInOut" => Curve.EaseInOut(0, 0, 1, 1),
            "hump" => new Curve(new CurveKey(1, 0.5f), new CurveKey(0, 0), new CurveKey(0.5f, 2f)),
            "constant" => Curve.Constant(0, 1, 4),
            _ => new Curve(new CurveKey(0, 1, 0, float.PositiveInfinity), new CurveKey(1, 3)),
        };
        Assert.Equal(expected, c.Evaluate(time), 5);
    }

    [Fact]
    public void Wrap_modes_repeat_the_keyed_span()
    {
        var c = Curve.Linear(0, 0, 1, 1);
        c.postWrapMode = CurveWrapMode.Loop;
        // Loop keeps the fraction, 2.25 → 0.25; PingPong runs every second span backwards, 1.25 →
        // 2 − 1.25 = 0.75.
        Assert.Equal(0.25f, c.Evaluate(2.25f), 5);
        c.postWrapMode = CurveWrapMode.PingPong;
        Assert.Equal(0.75f, c.Evaluate(1.25f), 5);
        // A curve without keys answers 0 rather than throwing.
        Assert.Equal(0f, new Curve().Evaluate(0.5f));
    }

    [Fact]
    public void Content_writes_a_curve_as_keys_a_preset_or_a_number()
    {
        using var w = new Content.ContentTestWorld();
        Assert.True(w.Load(("scenes/C.json", @"{'scene': 'C', 'objects': [
            {'name': 'K', 'components': [{'type': 'Gauge', 'curve': {'keys': [[0, 0, 0, 2], [0.5, 1], [1, 0.25, -1, 0]], 'preWrapMode': 'Clamp'}}]},
            {'name': 'N', 'components': [{'type': 'Gauge', 'curve': 0.7}]}]}")));
        var scene = w.LoadScene("C");
        var keyed = scene.Find("K")!.GetComponent<Content.ContentFixtures.Gauge>()!.curve!;
        Assert.Equal(3, keyed.Length);
        // The four numbers of a key are read in the order of the CurveKey constructor. The key
        // written with two numbers is accepted as well.
        Assert.Equal(new CurveKey(1, 0.25f, -1, 0), keyed[2]);
        Assert.Equal(0.25f, keyed.Evaluate(2f));
        Assert.Equal(0.7f, scene.Find("N")!.GetComponent<Content.ContentFixtures.Gauge>()!.curve!.Evaluate(0.5f));
    }
}
