namespace Sinkhole.Engine.Core;

/// <summary>What authoring tools give a component to draw its helpers with.</summary>
public interface IEditorDraw
{
    Color Color { get; set; }
    void Line(Vec3 from, Vec3 to);
    void WireSphere(Vec3 center, float radius);
    void WireCube(Vec3 center, Vec3 size);
    void Label(Vec3 position, string text);
}
