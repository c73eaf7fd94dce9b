using HopStack.Engine.Rendering;

namespace HopStack.Engine.Tweens;

/// <summary>Anything with a colour that tweens can drive (sprite renderers, interface images and texts).</summary>
public interface IColorTweenable
{
    Color Color { get; set; }
}

/// <summary>Anything with a 0..1 fill amount that tweens can drive (interface images).</summary>
public interface IFillTweenable
{
    float FillAmount { get; set; }
}
