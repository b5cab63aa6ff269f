/*
 * Fills the plate object that the enemy template passes in, creating both text lines through one
 * shared helper and the bar through WorldBar; the parenting order fixes the child indices.
 */
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>The enemy's name plate: child 0 the name line ("Name"), child 1 the health bar
/// ("HealthBar", a <see cref="WorldBar"/>), child 2 the health line ("Health") on the bar.</summary>
public static class NamePlate
{
    public static void Build(SceneObject plate)
    {
        var name = Text(plate, "Name", new Vector2(0f, 0.3f), 0.3f, Color.White, bold: true);
        // Outline grows with the font: 0.035 on 0.3 is about 0.12 of the size, close to the health
        // line's 0.02 on 0.16, or 0.125.
        name.Outline = 0.035f;

        var barObject = new SceneObject("HealthBar");
        barObject.SetParent(plate);
        var bar = WorldBar.Build(barObject, Color.FromHex("#2A1416E6"), Color.FromHex("#E8413C"), 30);
        bar.size = new Vector2(1.8f, 0.22f);

        var health = Text(plate, "Health", Vector2.Zero, 0.16f, Color.White, bold: true);
        health.Outline = 0.02f;
        // Replaces the helper's 32, putting this line above the name line in sorting order.
        health.SortingOrder = 33;
    }

    private static WorldText Text(SceneObject parent, string name, Vector2 position, float size, Color colour, bool bold)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        child.LocalPosition = position;
        var text = child.AddComponent<WorldText>();
        text.FontSize = size;
        text.Color = colour;
        text.Bold = bold;
        // Well above the enemy sprite's order of 1, so the sprite does not cover the text.
        text.SortingOrder = 32;
        text.Alignment = TextAlign.Center;
        return text;
    }
}
