using System.Numerics;
using Engine.Authoring;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Content;
using Morvane.Mission;

namespace Game.Scenes;

public static partial class Level1Scene
{
    /// <summary>One emergency item of the level: its object, the collectible on it, the room it lies in, and where a player stands on the floor to reach it.</summary>
    public sealed record Item(string Id, SceneObject Object, CollectibleItem Collectible, string Room, Vector3 Reach);

    // Where an item lies: on a piece of furniture, at a place in the piece's own space; the item is the piece's child.
    private readonly record struct Lying(Furniture On, Vector3 Local);

    // How far a player's middle stays from the edge of what they reach for: a step back, so that the
    // camera behind the player sees past the player's head to it; nearer, down to the body's radius and
    // a little room, where something else to inspect would otherwise be the nearer one.
    private const float ReachClearance = 1.3f;
    private const float ReachClearanceLeast = 0.6f;

    // By how much the thing reached for must be the nearest one to inspect from where the player stands.
    private const float NearestMargin = 0.3f;

    // The body's radius and a little room, kept between a player's middle and any furniture or wall.
    private const float BodyClearance = 0.5f;

    // The farthest a player stands from what they reach for, well inside the inspect view's search.
    private const float ReachMost = 2f;

    /// <summary>What the items area made: the seven emergency items, in the mission's order.</summary>
    public sealed record Items(IReadOnlyList<Item> All)
    {
        /// <summary>The item with this objective id.</summary>
        public Item this[string id] => All.First(i => i.Id == id);
    }

    /// <summary>Name and teaching text of each emergency item, as the inspect view shows them.</summary>
    internal static readonly (string Id, string Name, string Description)[] ItemTexts =
    {
        ("tas_siaga", "Tas Siaga Bencana",
            "Tas berisi perlengkapan darurat yang siap dibawa saat keluarga harus mengungsi. Simpan di tempat yang mudah dijangkau semua anggota keluarga, dan periksa isinya secara berkala agar makanan, obat dan baterai tidak kedaluwarsa."),
        ("senter", "Senter",
            "Listrik biasanya dipadamkan saat banjir. Senter membantu Anda bergerak dengan aman dalam gelap dan memberi tanda kepada tim penolong. Pakai senter, bukan lilin, dan bawa baterai cadangan."),
        ("medkit", "Medkit",
            "Kotak P3K berisi plester, kasa, cairan antiseptik dan obat-obatan rutin keluarga. Luka kecil yang terkena air banjir mudah terinfeksi, jadi segera bersihkan dan tutup luka, dan jangan lupa obat yang harus diminum setiap hari."),
        ("indomie", "Indomie",
            "Mi instan adalah makanan tahan lama yang mudah disiapkan di pengungsian. Siapkan persediaan makanan untuk sedikitnya tiga hari, disertai air minum bersih, karena air banjir tidak boleh diminum dan bantuan bisa datang terlambat."),
        ("tuna", "Tuna Kaleng",
            "Makanan kaleng bergizi yang bisa langsung dimakan tanpa dimasak. Pilih kaleng yang tidak penyok atau menggembung, perhatikan tanggal kedaluwarsa, dan siapkan pembuka kaleng bila tutupnya tidak bisa dibuka dengan tangan."),
        ("baju", "Baju Ganti",
            "Pakaian kering mencegah kedinginan dan penyakit kulit setelah Anda basah oleh air banjir. Bungkus baju ganti, pakaian dalam dan jas hujan di dalam kantong plastik agar tetap kering."),
        ("dokumen", "Dokumen Penting",
            "KTP, Kartu Keluarga, akta kelahiran, ijazah, sertifikat dan kartu asuransi sulit diurus kembali bila rusak. Simpan dalam map atau kantong kedap air, dan siapkan juga salinan atau foto dokumen tersebut."),
    };

    /// <summary>
    /// The seven emergency items of the mission, each a small recognisable object lying on a piece of
    /// furniture in one of the three rooms (it moves with the piece), with the spot where a player
    /// stands to reach it worked out from where it lies: each one moves to the inventory when collected.
    /// </summary>
    public static Items ItemsArea(Scene scene, House house)
    {
        var placed = new (Lying At, Func<Lying, Item> Make)[]
        {
            (OnTop(house, "Sofa", -0.75f, 0.05f), Backpack),
            (OnTop(house, "Nightstand", -0.05f, -0.1f), Torch),
            (OnTop(house, "CoffeeTable", 0f, 0f), FirstAidKit),
            (OnTop(house, "Counter", 1.85f, 0.05f), Noodles),
            (OnTop(house, "DiningTable", 0f, 0f), TunaCan),
            (OnTop(house, "Bed", 0.4f, 0.4f), Clothes),
            (OnTop(house, "SideTable", 0f, 0f), Documents),
        };
        var made = placed.Select(p => (p.At, Item: p.Make(p.At))).ToList();
        var things = made.Select(m => m.Item.Object.Transform.Position).Append(house.MainsPanel.Transform.Position).ToList();
        return new Items(made.Select(m => m.Item with { Reach = ReachFor(house, m.Item.Object, m.At, things) }).ToList());
    }

    // On the top of a piece of furniture, at a place in the piece's own x and z.
    private static Lying OnTop(House house, string piece, float x, float z)
    {
        var on = house.Furniture[piece];
        return new Lying(on, new Vector3(x, on.Top, z));
    }

    // Where a player stands to reach an item: on free floor of its room, a step clear of the furniture
    // it lies on, on the way from it toward the room's middle (or as near that way as the furniture
    // allows), and nearer to it than to any of the other things to inspect.
    private static Vector3 ReachFor(House house, SceneObject item, Lying lying, IReadOnlyList<Vector3> things)
    {
        var at = item.Transform.Position;
        var middle = house.RoomCentres[lying.On.Room];
        var towards = new Vector3(middle.X - at.X, 0f, middle.Z - at.Z);
        towards = towards.LengthSquared() > 1e-4f ? Vector3.Normalize(towards) : -Vector3.UnitZ;
        var floorPoint = new Vector3(at.X, middle.Y, at.Z);
        var size = PiecesBox(item).Size;
        float ownRadius = MathF.Max(size.X, size.Z) / 2f;
        var floor = house.RoomFloors[lying.On.Room];
        // A full step back counts for more than the straight way to the room's middle.
        for (float back = ReachClearance; back >= ReachClearanceLeast; back -= 0.05f)
        {
            foreach (float turn in new[] { 0f, 30f, -30f, 60f, -60f, 90f, -90f })
            {
                var way = Vector3.Transform(towards, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f));
                var stand = floorPoint + way * (lying.On.DistanceOut(floorPoint, way) + ownRadius + back);
                if (Vector3.Distance(stand, floorPoint) <= ReachMost && NearestBy(stand, at, things) >= NearestMargin && floor.Holds(stand, BodyClearance)
                    && !house.Furniture.Values.Any(f => f.Covers(stand, BodyClearance)))
                {
                    return stand;
                }
            }
        }
        return floorPoint + towards * (lying.On.DistanceOut(floorPoint, towards) + ownRadius + ReachClearanceLeast);
    }

    // How much nearer, across the floor, the point is to this thing than to the nearest other one.
    private static float NearestBy(Vector3 point, Vector3 thing, IReadOnlyList<Vector3> things)
    {
        static float across(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
        float own = across(point, thing);
        float other = float.MaxValue;
        foreach (var t in things)
        {
            if (t != thing)
            {
                other = MathF.Min(other, across(point, t));
            }
        }
        return other - own;
    }

    // Every item is built standing on its base point, then its object is moved to the middle of its
    // pieces, so the close-up turns it about its middle; its collider wraps the whole shape.
    private static Item MakeItem(Lying lying, string id, float yaw, Vector3 size, Color color, Action<SceneObject> details)
    {
        var (_, name, description) = ItemTexts.First(t => t.Id == id);
        var obj = lying.On.Object.Add(ItemObjectName(id), Pose.At(lying.Local).Turned(yaw), Shape.Box(size, color).Shifted(new Vector3(0f, size.Y / 2f, 0f))).Object;
        details(obj);
        var extent = CentreOnPieces(obj);
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = extent.Size + new Vector3(0.04f);
        collider.Center = Vector3.Zero;
        var item = obj.AddComponent<CollectibleItem>();
        item.objectiveID = id;
        item.displayName = name;
        item.itemDescription = description;
        item.collectBehavior = CollectBehavior.MoveToInventory;
        item.itemIcon = ItemIcons.For(id);
        // Where to stand is settled once every item lies in its place.
        return new Item(id, obj, item, lying.On.Room, Vector3.Zero);
    }

    // Moves an object's origin to the middle of the box around its drawn pieces, leaving every piece
    // where it was; returns that box in the object's own space.
    private static Bounds CentreOnPieces(SceneObject obj)
    {
        var box = PiecesBox(obj);
        var centre = box.Center;
        obj.Transform.Position += Vector3.Transform(centre, obj.Transform.Rotation);
        if (obj.GetComponent<ShapeRenderer>() is { } own)
        {
            own.Offset -= centre;
        }
        foreach (var child in obj.Transform.Children)
        {
            child.LocalPosition -= centre;
        }
        return new Bounds(Vector3.Zero, box.Size);
    }

    // The box around every drawn piece of an object, in the object's own space.
    internal static Bounds PiecesBox(SceneObject obj)
    {
        var toObject = obj.Transform.WorldToLocal;
        Bounds? box = null;
        foreach (var piece in obj.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
        {
            var local = piece.LocalBounds.Transformed(piece.Transform.LocalToWorld * toObject);
            box = box is { } b ? b.Encapsulate(local) : local;
        }
        return box ?? new Bounds(Vector3.Zero, Vector3.Zero);
    }

    /// <summary>The object name of an item in the scene.</summary>
    public static string ItemObjectName(string id) => "Item_" + id;

    private static Item Backpack(Lying at) =>
        MakeItem(at, "tas_siaga", 200f, new Vector3(0.42f, 0.55f, 0.26f), new Color(0.95f, 0.45f, 0.08f, 1f), bag =>
        {
            bag.Add("Pocket", Pose.At(0f, 0.18f, 0.15f), Shape.Box(0.3f, 0.22f, 0.06f, new Color(0.85f, 0.35f, 0.05f, 1f)));
            bag.Add("Flap", Pose.At(0f, 0.53f, 0.02f), Shape.Box(0.44f, 0.08f, 0.3f, new Color(0.75f, 0.3f, 0.05f, 1f)));
            bag.Add("StrapLeft", Pose.At(-0.12f, 0.3f, -0.15f), Shape.Box(0.05f, 0.48f, 0.03f, new Color(0.15f, 0.15f, 0.15f, 1f)));
            bag.Add("StrapRight", Pose.At(0.12f, 0.3f, -0.15f), Shape.Box(0.05f, 0.48f, 0.03f, new Color(0.15f, 0.15f, 0.15f, 1f)));
            bag.Add("Reflector", Pose.At(0f, 0.36f, 0.185f), Shape.Box(0.3f, 0.03f, 0.01f, new Color(0.9f, 0.9f, 0.2f, 1f)));
        });

    private static Item Torch(Lying at) =>
        MakeItem(at, "senter", 30f, new Vector3(0.26f, 0.07f, 0.07f), new Color(0.12f, 0.12f, 0.14f, 1f), torch =>
        {
            torch.Add("Head", Pose.At(0.15f, 0.045f, 0f).Rotated(0f, 0f, 90f), Shape.Cylinder(0.055f, 0.08f, new Color(0.95f, 0.75f, 0.1f, 1f)));
            torch.Add("Lens", Pose.At(0.195f, 0.045f, 0f).Rotated(0f, 0f, 90f), Shape.Cylinder(0.045f, 0.01f, new Color(0.95f, 0.97f, 1f, 1f)));
            torch.Add("Button", Pose.At(-0.02f, 0.08f, 0f), Shape.Box(0.04f, 0.02f, 0.03f, new Color(0.8f, 0.1f, 0.1f, 1f)));
        });

    private static Item FirstAidKit(Lying at) =>
        MakeItem(at, "medkit", 10f, new Vector3(0.36f, 0.16f, 0.26f), new Color(0.97f, 0.97f, 0.95f, 1f), kit =>
        {
            kit.Add("CrossWide", Pose.At(0f, 0.165f, 0f), Shape.Box(0.16f, 0.01f, 0.05f, new Color(0.85f, 0.1f, 0.12f, 1f)));
            kit.Add("CrossTall", Pose.At(0f, 0.165f, 0f), Shape.Box(0.05f, 0.01f, 0.16f, new Color(0.85f, 0.1f, 0.12f, 1f)));
            kit.Add("Clasp", Pose.At(0f, 0.09f, 0.135f), Shape.Box(0.08f, 0.04f, 0.02f, new Color(0.6f, 0.6f, 0.62f, 1f)));
        });

    private static Item Noodles(Lying at) =>
        MakeItem(at, "indomie", 20f, new Vector3(0.22f, 0.05f, 0.15f), new Color(0.98f, 0.85f, 0.2f, 1f), pack =>
        {
            pack.Add("Band", Pose.At(0f, 0.052f, 0f), Shape.Box(0.22f, 0.006f, 0.05f, new Color(0.85f, 0.12f, 0.1f, 1f)));
            pack.Add("Bowl", Pose.At(0.06f, 0.054f, 0.045f), Shape.Cylinder(0.025f, 0.004f, new Color(0.95f, 0.95f, 0.9f, 1f)));
        });

    private static Item TunaCan(Lying at) =>
        MakeItem(at, "tuna", 0f, new Vector3(0.13f, 0.06f, 0.13f), new Color(0.75f, 0.77f, 0.8f, 1f), can =>
        {
            can.Add("Label", Pose.At(0f, 0.03f, 0f), Shape.Cylinder(0.068f, 0.036f, new Color(0.1f, 0.35f, 0.75f, 1f)));
            can.Add("Lid", Pose.At(0f, 0.062f, 0f), Shape.Cylinder(0.062f, 0.006f, new Color(0.85f, 0.86f, 0.88f, 1f)));
            can.Add("Tab", Pose.At(0.025f, 0.067f, 0f), Shape.Box(0.035f, 0.004f, 0.018f, new Color(0.6f, 0.6f, 0.6f, 1f)));
        });

    private static Item Clothes(Lying at) =>
        MakeItem(at, "baju", -10f, new Vector3(0.36f, 0.06f, 0.3f), new Color(0.2f, 0.4f, 0.75f, 1f), stack =>
        {
            stack.Add("Shirt", Pose.At(0.01f, 0.09f, 0f), Shape.Box(0.34f, 0.06f, 0.28f, new Color(0.95f, 0.95f, 0.95f, 1f)));
            stack.Add("Trousers", Pose.At(-0.01f, 0.15f, 0.01f), Shape.Box(0.33f, 0.06f, 0.27f, new Color(0.25f, 0.25f, 0.3f, 1f)));
            stack.Add("Raincoat", Pose.At(0f, 0.2f, 0f), Shape.Box(0.3f, 0.04f, 0.24f, new Color(0.95f, 0.85f, 0.1f, 1f)));
        });

    private static Item Documents(Lying at) =>
        MakeItem(at, "dokumen", -15f, new Vector3(0.34f, 0.03f, 0.25f), new Color(0.15f, 0.55f, 0.3f, 1f), folder =>
        {
            folder.Add("Papers", Pose.At(0.02f, 0.035f, 0.02f), Shape.Box(0.28f, 0.01f, 0.21f, new Color(0.98f, 0.98f, 0.95f, 1f)));
            folder.Add("Card", Pose.At(-0.05f, 0.043f, -0.03f), Shape.Box(0.09f, 0.006f, 0.055f, new Color(0.4f, 0.6f, 0.9f, 1f)));
            folder.Add("Zip", Pose.At(0f, 0.032f, 0.12f), Shape.Box(0.34f, 0.01f, 0.015f, new Color(0.9f, 0.9f, 0.9f, 1f)));
        });
}
