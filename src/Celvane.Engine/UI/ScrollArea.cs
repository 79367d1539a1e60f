using System.Numerics;

namespace Celvane.Engine;

/// <summary>
/// A scroll area: its <see cref="content"/> child moves inside the area's rectangle by dragging (after the pointer moves past
/// <see cref="dragThreshold"/>, so a tap on a button inside is still a click) and by the wheel, clamped to the content's size.
/// Add a <see cref="Mask"/> to clip the content to the area.
/// </summary>
public sealed class ScrollArea : Behaviour
{
    /// <summary>The moving child.</summary>
    public GameObject? content { get; set; }

    /// <summary>Whether the content moves up and down.</summary>
    public bool vertical { get; set; } = true;

    /// <summary>Whether the content moves sideways.</summary>
    public bool horizontal { get; set; }

    /// <summary>Canvas units the pointer must move before a press becomes a scroll.</summary>
    public float dragThreshold { get; set; } = 12;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 60;

    /// <summary>Whether the content glides on after a fling.</summary>
    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Speed of the glide in canvas units per second.</summary>
    public Vector2 velocity { get; set; }

    /// <summary>Called with the normalized position after the content moved.</summary>
    public UIEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>Whether a drag is running.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>0 at the top, 1 at the bottom (left/right for horizontal); 0 when the content fits.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            var (min, _) = Limits();
            var p = content?.LocalPosition ?? Vector2.Zero;
            return new Vector2(min.X < 0 ? p.X / min.X : 0, min.Y < 0 ? p.Y / min.Y : 0);
        }

        set
        {
            if (content is null)
            {
                return;
            }

            var (min, _) = Limits();
            MoveTo(new Vector2(horizontal ? min.X * Math.Clamp(value.X, 0, 1) : content.LocalPosition.X, vertical ? min.Y * Math.Clamp(value.Y, 0, 1) : content.LocalPosition.Y));
        }
    }

    /// <summary>Moves the content by <paramref name="delta"/> canvas units in the area's units, clamped.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (content is null)
        {
            return;
        }

        MoveTo(content.LocalPosition + new Vector2(horizontal ? delta.X : 0, vertical ? delta.Y : 0));
    }

    internal void Wheel(float notches)
    {
        velocity = Vector2.Zero;
        if (vertical)
        {
            ScrollBy(new Vector2(0, notches * scrollSensitivity));
        }
        else
        {
            ScrollBy(new Vector2(notches * scrollSensitivity, 0));
        }
    }

    internal void DragBy(Vector2 worldDelta, float dt)
    {
        var scale = gameObject.WorldScale;
        var local = new Vector2(scale.X == 0 ? 0 : worldDelta.X / scale.X, scale.Y == 0 ? 0 : worldDelta.Y / scale.Y);
        ScrollBy(local);
        if (dt > 0)
        {
            var v = local / dt;
            velocity = Vector2.Lerp(velocity, new Vector2(horizontal ? v.X : 0, vertical ? v.Y : 0), 0.5f);
        }
    }

    internal bool Glide(float dt)
    {
        if (IsDragging || !inertia || velocity == Vector2.Zero || content is null)
        {
            return false;
        }

        var before = content.LocalPosition;
        ScrollBy(velocity * dt);
        velocity *= MathF.Pow(decelerationRate, dt);
        if (velocity.Length() < 1 || content.LocalPosition == before)
        {
            velocity = Vector2.Zero;
        }

        return velocity != Vector2.Zero;
    }

    private void MoveTo(Vector2 position)
    {
        var (min, max) = Limits();
        var clamped = Vector2.Clamp(position, min, max);
        if (clamped == content!.LocalPosition)
        {
            return;
        }

        content.LocalPosition = clamped;
        onValueChanged.Invoke(normalizedPosition);
    }

    private (Vector2 Min, Vector2 Max) Limits()
    {
        if (content is null)
        {
            return (Vector2.Zero, Vector2.Zero);
        }

        var view = gameObject.Size;
        var size = content.Size * content.LocalScale;
        var min = new Vector2(Math.Min(0, view.X - size.X), Math.Min(0, view.Y - size.Y));
        var max = Vector2.Zero;
        if (!horizontal)
        {
            min.X = max.X = content.LocalPosition.X;
        }

        if (!vertical)
        {
            min.Y = max.Y = content.LocalPosition.Y;
        }

        return (min, max);
    }
}
