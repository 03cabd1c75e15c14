/*
 * Registers builders for the tiles and their head models under template names. Register is the
 * entry point: it pairs the Cube names with BuildTile and the Block names with BuildHead, using
 * Skins for the looks. BuildTile sets up colliders and, for two-row kinds, a body whose mesh and
 * collider follow the same path; BuildHead makes a mesh with no collider. Both take the head as y
 * 0 to 1, and the body starts at 1.
 */
using System.Numerics;
using Tilefall.Engine.Assets;
using Tilefall.Engine.Core;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Rendering;

namespace Tilefall.Game;

/// <summary>
/// The five tile kinds ("Templates/Cube1" … "Cube5") and the head models of every skin
/// ("Templates/OrgBlocks/Block_&lt;skin&gt;_1" and "_2"). A tile root is scaled 100: one unit of head, then the body.
/// </summary>
internal static class TilesTemplates
{
    /// <summary>
    /// Set on the tile root, so everything below it is sized in tile units: HeadWidth 0.7 becomes
    /// 70 in the parent's space.
    /// </summary>
    public const float TileScale = 100;
    public const float HeadWidth = 0.7f;
    public const float HeadDepth = 0.2f;
    private const float BodyWidth = 0.5f;
    private const float BodyDepth = 0.12f;

    /// <summary>SLASH bodies drift one column sideways over their length.</summary>
    public static float SlashPath(float share) => 0.8f * share;

    /// <summary>FOLD bodies zig-zag right, left and back to the centre.</summary>
    public static float FoldPath(float share) => share switch
    {
        < 1f / 3 => 1.5f * share,
        < 2f / 3 => 0.5f - 3f * (share - 1f / 3),
        _ => -0.5f + 1.5f * (share - 2f / 3),
    };

    /// <summary>Each skin's look: main colour, accent colour, head outline.</summary>
    public static readonly (int id, Color main, Color accent, int shape)[] Skins =
    [
        (1000, new Color(0.20f, 0.80f, 1.00f), new Color(0.90f, 1.00f, 1.00f), 0),
        (1001, new Color(1.00f, 0.35f, 0.55f), new Color(1.00f, 0.85f, 0.90f), 1),
        (1002, new Color(0.55f, 1.00f, 0.35f), new Color(0.10f, 0.35f, 0.10f), 2),
        (1003, new Color(1.00f, 0.75f, 0.15f), new Color(0.55f, 0.25f, 0.05f), 3),
        (1004, new Color(0.65f, 0.40f, 1.00f), new Color(0.95f, 0.80f, 1.00f), 4),
        (1005, new Color(0.95f, 0.95f, 0.98f), new Color(0.20f, 0.60f, 1.00f), 5),
        (1006, new Color(1.00f, 0.45f, 0.10f), new Color(1.00f, 0.90f, 0.30f), 2),
        (1007, new Color(0.10f, 0.95f, 0.75f), new Color(0.00f, 0.35f, 0.40f), 1),
        (1008, new Color(0.85f, 0.15f, 0.20f), new Color(0.10f, 0.10f, 0.12f), 3),
        (1009, new Color(0.35f, 0.50f, 0.95f), new Color(1.00f, 0.80f, 0.20f), 0),
        (1010, new Color(1.00f, 0.60f, 0.85f), new Color(0.40f, 0.95f, 1.00f), 4),
        (1011, new Color(0.80f, 0.85f, 0.90f), new Color(1.00f, 0.30f, 0.30f), 5),
    ];

    /// <summary>
    /// Body tints, indexed by kind minus 1; a two-row kind with no entry here throws when its tile
    /// is built.
    /// </summary>
    private static readonly Color[] KindColors =
    [
        new(1, 1, 1), new(0.35f, 0.85f, 1.00f), new(1.00f, 0.55f, 0.90f), new(0.55f, 1.00f, 0.65f),
        new(1.00f, 0.80f, 0.35f),
    ];

    /// <summary>
    /// A new row in Skins gets both its head names, "_1" and "_2", with no change here.
    /// </summary>
    public static void Register()
    {
        for (int kind = 1; kind <= 5; kind++)
        {
            // The lambdas would share the loop variable; without this copy, a builder run after
            // the loop would see 6 instead of its own kind.
            int k = kind;
            Templates.Register("Templates/Cube" + k, () => BuildTile((PoolType1)k));
        }
        foreach (var skin in Skins)
        {
            var s = skin;
            Templates.Register("Templates/OrgBlocks/Block_" + s.id + "_1", () => BuildHead(s.id, s.main, s.accent, s.shape, false));
            Templates.Register("Templates/OrgBlocks/Block_" + s.id + "_2", () => BuildHead(s.id, s.main, s.accent, s.shape, true));
        }
    }

    private static GameObject BuildTile(PoolType1 kind)
    {
        var root = new GameObject("Cube" + (int)kind);
        root.transform.localScale = Vector3.One * TileScale;
        var item = root.AddComponent<BlockItem>();
        item.type = (int)kind;
        item.bottomBlock = Ui.Node(root.transform, "bottomBlock");
        var head = root.AddComponent<BoxCollider>();
        head.center = new Vector3(0, 0.5f, 0);
        head.size = new Vector3(HeadWidth, 1, HeadDepth);
        item.boxColliderBottom = head;

        // One-row kinds stop here with only the head collider; scaleTransfrom, meshRenderer and
        // the long colliders are not set.
        if (!SongConfig.IsTwoRowType((int)kind)) return root;

        // The body has its own node at the head's top edge, so scaling that node in y lengthens
        // mesh and collider together and leaves the head alone.
        var body = Ui.Node(root.transform, "scaleTransfrom", new Vector3(0, 1, 0));
        item.scaleTransfrom = body.transform;
        Func<float, float> path = kind switch
        {
            PoolType1.SLASH => SlashPath,
            PoolType1.FOLD => FoldPath,
            _ => _ => 0,
        };
        var color = KindColors[(int)kind - 1];
        var material = Ui.Material("HoldBody", new Color(color.r, color.g, color.b, 0.85f));
        int segments = kind == PoolType1.LONG ? 1 : kind == PoolType1.SLASH ? 4 : 6;
        item.meshRenderer = Ui.Model(body.transform, "meshRenderer",
            PlayMeshes.Body(path, BodyWidth, BodyDepth, segments, Color.white), material,
            new Vector3(0, 0.5f, 0), Vector3.One);

        if (kind == PoolType1.LONG)
        {
            var box = body.AddComponent<BoxCollider>();
            box.center = new Vector3(0, 0.5f, 0);
            box.size = new Vector3(BodyWidth, 1, HeadDepth);
            item.boxColliderLong = box;
        }
        else
        {
            var edge = body.AddComponent<EdgeCollider2D>();
            // These corners repeat the path the mesh uses, so a moved bend must be moved here too.
            // SLASH is one line from (0, 0) to (0.8, 1); FOLD turns at (0.5, 1/3) and (-0.5, 2/3).
            edge.points = kind == PoolType1.SLASH
                ? [new Vector2(0, 0), new Vector2(SlashPath(1), 1)]
                : [new Vector2(0, 0), new Vector2(FoldPath(1f / 3), 1f / 3), new Vector2(FoldPath(2f / 3), 2f / 3), new Vector2(0, 1)];
            edge.edgeRadius = 0.1f;
            item.boxColliderLongT = edge;
        }
        return root;
    }

    /// <summary>A head model: one mesh, so the dissolve covers all of it.</summary>
    private static GameObject BuildHead(int id, Color main, Color accent, int shape, bool triangle)
    {
        var root = new GameObject("Block_" + id + (triangle ? "_2" : "_1"));
        // Maps height, 0 at the bottom to 1 at the top, to a share of HeadWidth: the diamond gives
        // 1 in the middle and 0.725 at both ends. An unlisted shape keeps the full width.
        Func<float, float> outline = shape switch
        {
            1 => y => 1 - 0.25f * y,                      // tapered
            2 => y => 1 - 0.55f * MathF.Abs(y - 0.5f),   // diamond
            3 => y => 0.8f + 0.2f * MathF.Cos(y * 6.283f), // waisted
            4 => y => 0.75f + 0.25f * MathF.Sin(y * 3.1416f), // rounded
            5 => y => y < 0.5f ? 1 : 0.85f,             // stepped
            _ => _ => 1,
        };
        // The factor 1 - y closes the head to a point at the top; a tapered one at y 0.5 gets 0.5
        // * 0.875 = 0.4375 of the width.
        Func<float, float> width = triangle ? y => (1 - y) * outline(y) : outline;

        var bodyPart = PlayMeshes.Reshape(Mesh.Cube(), p =>
        {
            // Shifts the centred cube's y to the 0..1 the outline expects; the result then spans
            // 0.05 to 0.95, leaving a small gap at each end of the head.
            float y = p.Y + 0.5f;
            return new Vector3(p.X * HeadWidth * width(y), 0.05f + 0.9f * y, p.Z * HeadDepth);
        }, main);
        // A bright band across the face (toward the viewer), the skin's second colour.
        var band = PlayMeshes.Reshape(Mesh.Cube(), p =>
        {
            float y = 0.35f + 0.15f * (p.Y + 0.5f);
            // Depth runs from -0.14 to -0.10, so the band's back meets the body's front face at
            // -0.10 and the band stands out in front of it.
            return new Vector3(p.X * HeadWidth * 0.82f * width(y), y, -HeadDepth * 0.5f - 0.02f + p.Z * 0.04f);
        }, accent);
        var material = Ui.Material("Dissolve", Color.white);
        var r = root.AddComponent<MeshRenderer>();
        r.mesh = PlayMeshes.Merge(bodyPart, band);
        r.material = material;
        r.castShadows = false;
        return root;
    }
}
