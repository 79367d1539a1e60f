namespace Celvane.Desktop;

/// <summary>The game's icon in the sizes the package installs, carried inside the program for the window.</summary>
internal static class WindowIcon
{
    private static readonly int[] sizes = [48, 64, 128, 256];

    /// <summary>The PNG files, smallest first.</summary>
    public static IReadOnlyList<byte[]> Pngs()
    {
        var pngs = new List<byte[]>();
        foreach (var size in sizes)
        {
            using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream($"org.celvane.Celvane-{size}.png");
            if (stream is null)
            {
                continue;
            }

            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            pngs.Add(copy.ToArray());
        }

        return pngs;
    }
}
