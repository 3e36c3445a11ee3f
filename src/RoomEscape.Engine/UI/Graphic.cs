namespace RoomEscape.Engine.UI;

/// <summary>Something drawn in the object's rectangle; may receive taps.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether hit testing can land on this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }
}

public sealed class Image : Graphic
{
    private string? _sprite;

    /// <summary>Content path of the picture ("art/items/key.svg"), a runtime picture ("mem:…") or none for a plain colour.</summary>
    public string? Sprite
    {
        get => _sprite;
        set => _sprite = string.IsNullOrEmpty(value) ? null : value;
    }

    public bool PreserveAspect { get; set; }

    /// <summary>Nine-slice border: the corners keep their size (the picture's, times the object's scale),
    /// the edges stretch along the box and the centre both ways. PreserveAspect does not apply then.</summary>
    public Insets? Border { get; set; }

    /// <summary>Sizes the rectangle to the picture's own width and height.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null) return;
        var size = Host.Sprites.GetNativeSize(_sprite);
        if (size != null) Rect.Size = size.Value;
    }
}

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class Label : Graphic
{
    public Label() { RaycastTarget = false; Color = new Color(0.29f, 0.2f, 0.15f); }
    public string Text { get; set; } = "";
    /// <summary>Font face name from the shipped font table; none = the default face.</summary>
    public string? Font { get; set; }
    public float FontSize { get; set; } = 32;
    public float LineSpacing { get; set; } = 1f;
    public TextAlign Align { get; set; } = TextAlign.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; }
    /// <summary>Optional outline colour for text drawn over pictures.</summary>
    public Color? Outline { get; set; }
}

/// <summary>A shared opacity for a subtree, and a switch that lets the subtree catch touches or not.</summary>
public sealed class Group : Component
{
    public float Alpha { get; set; } = 1f;
    /// <summary>When false nothing inside takes part in hit testing.</summary>
    public bool CatchTouches { get; set; } = true;
    public bool Interactable { get; set; } = true;
}
