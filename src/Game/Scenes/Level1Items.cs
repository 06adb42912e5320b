/*
 * Creates the mission's seven collectible items and places them in the house. ItemsArea calls one
 * small builder per item with a position; each builder passes its id, room, main box and extra
 * parts to MakeItem, which makes the object, collider and CollectibleItem and looks up the name
 * and teaching text in ItemTexts. The id ties everything together: text, icon, object name and
 * mission objective depend on it, so it must be spelled the same in each place. The finished list
 * is wrapped in Items, which finds an item by id.
 */
using System.Numerics;
using Engine.Authoring;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Game.Content;
using Morvane.Mission;

namespace Game.Scenes;

public static partial class Level1Scene
{
    /// <summary>One emergency item of the level: its object, the collectible on it, and where it lies.</summary>
    public sealed record Item(string Id, SceneObject Object, CollectibleItem Collectible, string Room);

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
    /// The seven emergency items of the mission, each a small recognisable object spread over the
    /// three rooms where a player can walk up to it: each one moves to the inventory when collected.
    /// </summary>
    public static Items ItemsArea(Scene scene, House house)
    {
        // Items become children of the house, so their positions are relative to its root and they
        // move along with it.
        var parent = house.Root;
        // The y value is where the item's base rests: the torch lies at 0.15 + 0.56 = 0.71, while
        // the backpack stands on the floor itself. These heights are plain numbers and do not
        // follow the furniture if it changes. The list keeps the order of ItemTexts, and callers
        // see that order through All.
        var made = new List<Item>
        {
            Backpack(parent, new Vector3(0.25f, FloorTop, 4.35f)),
            Torch(parent, new Vector3(-5.45f, FloorTop + 0.56f, 2.05f)),
            FirstAidKit(parent, new Vector3(-3.4f, FloorTop + 0.445f, -1.3f)),
            Noodles(parent, new Vector3(5.6f, FloorTop + 0.92f, 1.85f)),
            TunaCan(parent, new Vector3(2.9f, FloorTop + 0.765f, -1.1f)),
            Clothes(parent, new Vector3(-4.3f, FloorTop + 0.65f, 3.0f)),
            Documents(parent, new Vector3(-0.1f, FloorTop + 0.725f, -3.4f)),
        };
        return new Items(made);
    }

    // Every item stands on its base point; its collider wraps the whole shape.
    private static Item MakeItem(SceneObject parent, string id, string room, Vector3 at, float yaw, Vector3 size, Color color, Action<SceneObject> details)
    {
        // An id without an entry in ItemTexts makes First throw, so a misspelled id stops the
        // level build instead of giving an item without text.
        var (_, name, description) = ItemTexts.First(t => t.Id == id);
        // The box is lifted by half its height, which puts the object's origin at its base. The
        // poses of the detail parts are therefore measured up from the surface the item stands on.
        var obj = parent.Add(ItemObjectName(id), Pose.At(at).Turned(yaw), Shape.Box(size, color).Shifted(new Vector3(0f, size.Y / 2f, 0f))).Object;
        var collider = obj.AddComponent<BoxCollider>();
        // Adds 0.02 beyond each face of the main box, so the backpack's 0.42 x 0.55 x 0.26 becomes
        // 0.46 x 0.59 x 0.30. Only the size argument counts; parts added by details do not enlarge
        // the collider.
        collider.Size = size + new Vector3(0.04f);
        // Raised like the visible box, so the two share a centre and the margin is equal above and
        // below.
        collider.Center = new Vector3(0f, size.Y / 2f, 0f);
        details(obj);
        var item = obj.AddComponent<CollectibleItem>();
        // The same id that selected the text, so the collected item and its description cannot
        // drift apart.
        item.objectiveID = id;
        item.displayName = name;
        item.itemDescription = description;
        item.collectBehavior = CollectBehavior.MoveToInventory;
        item.itemIcon = ItemIcons.For(id);
        // The room is a label typed in by each builder, not worked out from the position; moving
        // an item to another room means changing both.
        return new Item(id, obj, item, room);
    }

    /// <summary>The object name of an item in the scene.</summary>
    public static string ItemObjectName(string id) => "Item_" + id;

    private static Item Backpack(SceneObject parent, Vector3 at) =>
        MakeItem(parent, "tas_siaga", "Bedroom", at, 200f, new Vector3(0.42f, 0.55f, 0.26f), new Color(0.95f, 0.45f, 0.08f, 1f), bag =>
        {
            // Depth 0.06 around z = 0.15 covers 0.12 to 0.18, so the pocket sinks 0.01 into the
            // front face at 0.13 and leaves no gap.
            bag.Add("Pocket", Pose.At(0f, 0.18f, 0.15f), Shape.Box(0.3f, 0.22f, 0.06f, new Color(0.85f, 0.35f, 0.05f, 1f)));
            // Covers heights 0.49 to 0.57, wrapping the bag's top edge at 0.55, and is 0.02 wider
            // than the bag so its sides stay visible.
            bag.Add("Flap", Pose.At(0f, 0.53f, 0.02f), Shape.Box(0.44f, 0.08f, 0.3f, new Color(0.75f, 0.3f, 0.05f, 1f)));
            bag.Add("StrapLeft", Pose.At(-0.12f, 0.3f, -0.15f), Shape.Box(0.05f, 0.48f, 0.03f, new Color(0.15f, 0.15f, 0.15f, 1f)));
            bag.Add("StrapRight", Pose.At(0.12f, 0.3f, -0.15f), Shape.Box(0.05f, 0.48f, 0.03f, new Color(0.15f, 0.15f, 0.15f, 1f)));
            bag.Add("Reflector", Pose.At(0f, 0.36f, 0.185f), Shape.Box(0.3f, 0.03f, 0.01f, new Color(0.9f, 0.9f, 0.2f, 1f)));
        });

    private static Item Torch(SceneObject parent, Vector3 at) =>
        MakeItem(parent, "senter", "Bedroom", at, 30f, new Vector3(0.26f, 0.07f, 0.07f), new Color(0.12f, 0.12f, 0.14f, 1f), torch =>
        {
            // A cylinder stands upright by default; the 90 degree turn about z lays it along the
            // torch's length. It spans x = 0.11 to 0.19 and so overlaps the body, which ends at
            // 0.13.
            torch.Add("Head", Pose.At(0.15f, 0.045f, 0f).Rotated(0f, 0f, 90f), Shape.Cylinder(0.055f, 0.08f, new Color(0.95f, 0.75f, 0.1f, 1f)));
            // Starts at x = 0.19, exactly where the head ends; lengthening the head would bury it.
            torch.Add("Lens", Pose.At(0.195f, 0.045f, 0f).Rotated(0f, 0f, 90f), Shape.Cylinder(0.045f, 0.01f, new Color(0.95f, 0.97f, 1f, 1f)));
            torch.Add("Button", Pose.At(-0.02f, 0.08f, 0f), Shape.Box(0.04f, 0.02f, 0.03f, new Color(0.8f, 0.1f, 0.1f, 1f)));
        });

    private static Item FirstAidKit(SceneObject parent, Vector3 at) =>
        MakeItem(parent, "medkit", "LivingRoom", at, 10f, new Vector3(0.36f, 0.16f, 0.26f), new Color(0.97f, 0.97f, 0.95f, 1f), kit =>
        {
            // The two bars of the cross are 0.01 thick and centred at 0.165, so they lie directly
            // on the lid at 0.16.
            kit.Add("CrossWide", Pose.At(0f, 0.165f, 0f), Shape.Box(0.16f, 0.01f, 0.05f, new Color(0.85f, 0.1f, 0.12f, 1f)));
            kit.Add("CrossTall", Pose.At(0f, 0.165f, 0f), Shape.Box(0.05f, 0.01f, 0.16f, new Color(0.85f, 0.1f, 0.12f, 1f)));
            // Centred just outside the front face at z = 0.13, so 0.015 of its 0.02 depth sticks
            // out.
            kit.Add("Clasp", Pose.At(0f, 0.09f, 0.135f), Shape.Box(0.08f, 0.04f, 0.02f, new Color(0.6f, 0.6f, 0.62f, 1f)));
        });

    private static Item Noodles(SceneObject parent, Vector3 at) =>
        MakeItem(parent, "indomie", "Kitchen", at, -70f, new Vector3(0.22f, 0.05f, 0.15f), new Color(0.98f, 0.85f, 0.2f, 1f), pack =>
        {
            // Its underside at 0.049 dips just below the pack's top at 0.05, which avoids two
            // surfaces at the same height flickering.
            pack.Add("Band", Pose.At(0f, 0.052f, 0f), Shape.Box(0.22f, 0.006f, 0.05f, new Color(0.85f, 0.12f, 0.1f, 1f)));
            // Its top at 0.056 is 0.001 above the band's, so the bowl stays visible where the two
            // overlap.
            pack.Add("Bowl", Pose.At(0.06f, 0.054f, 0.045f), Shape.Cylinder(0.025f, 0.004f, new Color(0.95f, 0.95f, 0.9f, 1f)));
        });

    private static Item TunaCan(SceneObject parent, Vector3 at) =>
        MakeItem(parent, "tuna", "Kitchen", at, 0f, new Vector3(0.13f, 0.06f, 0.13f), new Color(0.75f, 0.77f, 0.8f, 1f), can =>
        {
            can.Add("Label", Pose.At(0f, 0.03f, 0f), Shape.Cylinder(0.068f, 0.036f, new Color(0.1f, 0.35f, 0.75f, 1f)));
            // Spans 0.059 to 0.065, slightly sunk into the can's top at 0.06.
            can.Add("Lid", Pose.At(0f, 0.062f, 0f), Shape.Cylinder(0.062f, 0.006f, new Color(0.85f, 0.86f, 0.88f, 1f)));
            // Rests on the lid: 0.067 - 0.002 = 0.065. A thicker lid needs the tab raised too.
            can.Add("Tab", Pose.At(0.025f, 0.067f, 0f), Shape.Box(0.035f, 0.004f, 0.018f, new Color(0.6f, 0.6f, 0.6f, 1f)));
        });

    /// <summary>
    /// The main box is only the bottom garment, from 0 to 0.06; the other garments are stacked on
    /// it as detail parts.
    /// </summary>
    private static Item Clothes(SceneObject parent, Vector3 at) =>
        MakeItem(parent, "baju", "Bedroom", at, 80f, new Vector3(0.36f, 0.06f, 0.3f), new Color(0.2f, 0.4f, 0.75f, 1f), stack =>
        {
            // Each layer's centre is the top of the one below plus half its own thickness: the
            // shirt fills 0.06 to 0.12, the trousers 0.12 to 0.18 and the raincoat 0.18 to 0.22.
            // Changing one thickness means moving all the layers above it.
            stack.Add("Shirt", Pose.At(0.01f, 0.09f, 0f), Shape.Box(0.34f, 0.06f, 0.28f, new Color(0.95f, 0.95f, 0.95f, 1f)));
            stack.Add("Trousers", Pose.At(-0.01f, 0.15f, 0.01f), Shape.Box(0.33f, 0.06f, 0.27f, new Color(0.25f, 0.25f, 0.3f, 1f)));
            stack.Add("Raincoat", Pose.At(0f, 0.2f, 0f), Shape.Box(0.3f, 0.04f, 0.24f, new Color(0.95f, 0.85f, 0.1f, 1f)));
        });

    private static Item Documents(SceneObject parent, Vector3 at) =>
        MakeItem(parent, "dokumen", "LivingRoom", at, -15f, new Vector3(0.34f, 0.03f, 0.25f), new Color(0.15f, 0.55f, 0.3f, 1f), folder =>
        {
            // Lies on the folder's top at 0.03 and ends at 0.04, which is where the card above it
            // begins.
            folder.Add("Papers", Pose.At(0.02f, 0.035f, 0.02f), Shape.Box(0.28f, 0.01f, 0.21f, new Color(0.98f, 0.98f, 0.95f, 1f)));
            folder.Add("Card", Pose.At(-0.05f, 0.043f, -0.03f), Shape.Box(0.09f, 0.006f, 0.055f, new Color(0.4f, 0.6f, 0.9f, 1f)));
            // Runs the folder's full 0.34 width close to its front edge at z = 0.125.
            folder.Add("Zip", Pose.At(0f, 0.032f, 0.12f), Shape.Box(0.34f, 0.01f, 0.015f, new Color(0.9f, 0.9f, 0.9f, 1f)));
        });
}
