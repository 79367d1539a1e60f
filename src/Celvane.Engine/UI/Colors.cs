namespace Celvane.Engine;

/// <summary>Colours of the interface: named values, mixing and tints.</summary>
public static class Colors
{
    /// <summary>Opaque white.</summary>
    public static Color32 White { get; } = new(255, 255, 255);

    /// <summary>Opaque black.</summary>
    public static Color32 Black { get; } = new(0, 0, 0);

    /// <summary>Fully transparent.</summary>
    public static Color32 Clear { get; } = new(0, 0, 0, 0);

    /// <summary>Channel-wise product (white leaves a colour unchanged).</summary>
    public static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    /// <summary>Linear blend from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new(L(a.R, b.R), L(a.G, b.G), L(a.B, b.B), L(a.A, b.A));

        byte L(byte x, byte y) => (byte)Math.Clamp(MathF.Round(x + ((y - x) * t)), 0, 255);
    }
}
