namespace Celvane.Engine;

/// <summary>
/// A dialog's one-column card as the design draws it in portrait and as two columns in a landscape frame (see
/// <see cref="DesignPlaces.TwoColumns"/>); the design places are taken at the first layout, before anything has moved.
/// </summary>
public sealed class TwoColumnCard(string card, float shift, float height, float rightTop, string[] right, string[] bottom, string[] across)
{
    private DesignPlaces? places;

    /// <summary>Lays the card under <paramref name="root"/> (the dialog) out for <paramref name="frame"/>.</summary>
    public void Apply(GameObject root, LayoutFrame frame)
    {
        places ??= new DesignPlaces(root, [card, .. right, .. bottom, .. across]);
        places.Portrait(frame);
        if (frame.Landscape)
        {
            places.TwoColumns(card, shift, height, rightTop, right, bottom, across);
        }
    }
}
