namespace Glimmerpop.Engine.Rendering;

/// <summary>Anything drawn with a colour that tweens can fade or tint.</summary>
public interface ITintable
{
    Color color { get; set; }
}
