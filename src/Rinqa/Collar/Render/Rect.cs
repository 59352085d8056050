namespace Rinqa.Collar.Render;

/// <summary>An axis-aligned rectangle: position and size, in whatever units its user speaks (UI units, texture coordinates).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
}
