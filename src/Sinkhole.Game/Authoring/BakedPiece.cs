namespace Sinkhole.Game.Authoring;

/// <summary>One copy a generator lays out: which template, and its place under the generator's object.</summary>
/// <param name="Color">A colour the copy is given (pixel art), or null to keep the template's.</param>
public readonly record struct BakedPiece(string Template, Vec3 Position, Vec3 Euler, Vec3 Scale, Color? Color = null);
