namespace Castlefront.Engine.UI;

/// <summary>How a mask made from a sprite cuts its hole: the sprite's rectangle or the ellipse inside it.</summary>
public enum SpriteShape { Rectangle, Ellipse }
