/*
 * Paints the four pickup sprites by giving the writer a name, pixel size, description, display
 * note and a callback that draws through Treasure. Each canvas is twice its noted display size,
 * and the size passed to the callback must match the canvas.
 */
using MergeForge.Tools.ArtGen.Core;

namespace MergeForge.Tools.ArtGen.Pickups;

/// <summary>The drops that fly out of a defeated enemy.</summary>
internal static class PickupSprites
{
    public static void Write(AssetWriter writer)
    {
        const string note = "display 48x48; pivot (0.5, 0.5)";
        writer.Paint("Pickup/Gold", 96, 96, "gold coin pickup", note, c => Treasure.Coin(c, 96));
        writer.Paint("Pickup/Diamond", 96, 96, "diamond pickup", note, c => Treasure.Diamond(c, 96));
        writer.Paint("Pickup/EnhanceScroll", 96, 96, "enhancement scroll pickup", note, c => Treasure.Scroll(c, 96));
        writer.Paint("Pickup/Boxing", 112, 112, "wrapped bonus weapon pickup", "display 56x56; pivot (0.5, 0.5)", c => Treasure.Gift(c, 112));
    }
}
