using Sinkhole.Engine.Content;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Game.World;

/// <summary>A weight class shared by many food objects: body mass, magnet threshold and pull factor.</summary>
public class FoodWeight : DataAsset
{
    public float rigidbodyMass;
    public float weight;
    public string debugName = "";
    public float pullPower;

    public void SetupBody(Body body)
    {
        body.mass = rigidbodyMass;
        body.drag = 1f;
        body.angularDrag = 1f;
    }
}
