using System.Text;

namespace Tilefall.ContentBuilder.Data.Art;

/// <summary>Packs named images into one PNG with a JSON of their rectangles (top-left origin), with two pixels of clear space around each so neighbours never bleed under filtering.</summary>
sealed class Atlas(string name, int width)
{
    const int Pad = 2;
    readonly List<(string Name, Canvas Image, int[]? Border)> items = [];

    public string Name => name;

    public void Add(string spriteName, Canvas image, int[]? border = null)
    {
        if (items.Any(i => i.Name == spriteName)) throw new ArgumentException($"{name}: sprite {spriteName} twice");
        items.Add((spriteName, image, border));
    }

    public void Write(string dir)
    {
        // Skyline packing, tallest first (ties by name, so the layout never depends on the order of drawing):
        // each image goes where it sits lowest, leftmost on a tie.
        var order = items.OrderByDescending(i => i.Image.Height).ThenBy(i => i.Name, StringComparer.Ordinal).ToList();
        var placed = new List<(string Name, Canvas Image, int[]? Border, int X, int Y)>();
        var skyline = new int[width];
        foreach (var item in order)
        {
            int w = item.Image.Width + Pad;
            if (w + Pad > width) throw new ArgumentException($"{name}: {item.Name} wider than the atlas");
            int bestX = 0, bestY = int.MaxValue;
            for (int x = 0; x + w + Pad <= width; x++)
            {
                int top = 0;
                for (int k = x; k < x + w + Pad; k++) top = Math.Max(top, skyline[k]);
                if (top < bestY) { bestY = top; bestX = x; }
            }
            placed.Add((item.Name, item.Image, item.Border, bestX + Pad, bestY + Pad));
            for (int k = bestX; k < bestX + w + Pad; k++) skyline[k] = bestY + Pad + item.Image.Height;
        }
        int height = skyline.Max() + Pad;
        height = (height + 3) / 4 * 4;
        var rgba = new byte[width * height * 4];
        foreach (var p in placed) p.Image.CopyTo(rgba, width, p.X, p.Y);
        ContentFile.WriteBytes(Path.Combine(dir, name + ".png"), Png.Encode(width, height, rgba));

        var json = new StringBuilder("{\"sprites\":[\n");
        foreach (var p in placed.OrderBy(p => p.Name, StringComparer.Ordinal))
        {
            json.Append($"  {{\"name\":\"{p.Name}\",\"x\":{p.X},\"y\":{p.Y},\"w\":{p.Image.Width},\"h\":{p.Image.Height}");
            if (p.Border != null) json.Append($",\"border\":[{string.Join(',', p.Border)}]");
            json.Append("},\n");
        }
        json.Length -= 2;
        json.Append("\n]}\n");
        ContentFile.WriteText(Path.Combine(dir, name + ".json"), json.ToString());
    }
}
