/*
 * Supplies what the scene tests load: a set of types with configured fields and a temporary
 * content folder for the engine to read from. Mixer gathers the kinds of field in one behaviour,
 * with the records and enums above it as field types, while AwakeCounter makes waking visible.
 * SceneContent redirects process-wide engine state when constructed and puts the root back in
 * Dispose, so a test holds it in a using and does its loading inside. Its File methods return the
 * kit, which lets calls be chained.
 */
using System.Buffers.Binary;
using System.Text;
using Orvane.Tests.Shared;

namespace Orvane.Engine.Tests.Scenes
{
    public enum Flavour { Vanilla, Chocolate, Strawberry }

    [Flags]
    public enum Topping { None = 0, Sprinkles = 1, Cream = 2, Cherry = 4 }

    public sealed class RangeRec
    {
        public float m_min = 1;
        public float m_max = 2;
    }

    public struct SpanRec
    {
        public int m_from;
        public int m_to;
    }

    /// <summary>
    /// Being abstract, it cannot be created from a field's declared type, so a file has to name
    /// CircleRec or BoxRec with "type".
    /// </summary>
    public abstract class ShapeRec
    {
        public string m_label = "";
    }

    public sealed class CircleRec : ShapeRec
    {
        public float m_radius = 1;
    }

    public sealed class BoxRec : ShapeRec
    {
        public Vector2 m_size;
        public Node? m_anchor;
    }

    /// <summary>
    /// Gives Mixer a field typed as an interface, so that a reference is matched by what a
    /// behaviour implements and not by its class alone.
    /// </summary>
    public interface ITapTarget { }

    /// <summary>A behaviour with a configured field of every kind the format knows.</summary>
    public sealed class Mixer : Behaviour, ITapTarget
    {
        public int m_count;
        public float m_speed = 1.5f;
        public double m_weight;
        public long m_big;
        public byte m_level;
        public bool m_on;
        public string m_label = "";
        public int? m_maybe;
        public Flavour m_flavour;
        public Topping m_toppings;
        public Vector2 m_offset;
        public Vector3 m_axis;
        public Color m_tint = Color.White;
        public RectF m_area;
        public RangeRec m_range = new() { m_min = 0.5f }; // not RangeRec's own default, so a test can tell the field's value kept from a fresh record
        public SpanRec m_span;
        public ShapeRec? m_shape;
        public List<ShapeRec> m_shapes = new();
        public Node? m_target;
        public RectTransform? m_targetRect;
        public Image? m_image;
        public ITapTarget? m_tap;
        public Mixer? m_next;
        public List<Node> m_nodes = new();
        public Behaviour[] m_any = [];
        public Node? m_prefab;
        public List<Node> m_systems = new();
        public Sprite? m_sprite;
        public List<Sprite?> m_sprites = new();
        public AudioClip? m_sound;
        public Texture2D? m_picture;
        public Dictionary<string, int> m_table = new();
        /// <summary>
        /// Private, yet settable from a file through the attribute; tests read it by way of Secret.
        /// </summary>
        [SceneField] private int m_secret = 0;
        [RuntimeOnly] public int m_runtime;

        public int Secret => m_secret;
    }

    /// <summary>
    /// Counts wake-ups across all its instances. The total is static, so a test that asserts on it
    /// resets it first, and a wake-up anywhere in the process adds to it.
    /// </summary>
    public sealed class AwakeCounter : Behaviour
    {
        public static int Awakes;
        public AwakeCounter? m_other;
        protected internal override void Awake() => Awakes++;
    }
}

namespace Orvane.Engine.Tests.Scenes.Kitchen
{
    /// <summary>Shares its short name with the one in Pantry, so files must name it in full.</summary>
    public sealed class Twin : Behaviour { public int m_a; }
}

namespace Orvane.Engine.Tests.Scenes.Pantry
{
    public sealed class Twin : Behaviour { public int m_b; }
}

namespace Orvane.Engine.Tests.Scenes
{
    /// <summary>
    /// A content folder under /tmp that the engine reads from while the kit lives: ResourceFolder points
    /// at it, the template cache starts empty, the test assembly's types are nameable.
    /// </summary>
    internal sealed class SceneContent : IDisposable
    {
        private readonly ScratchFolder _folder = new("orvane-scenes-");
        private readonly string _oldRoot;

        public SceneContent()
        {
            // Saved before the next line overwrites it, since Dispose needs it to restore the
            // root.
            _oldRoot = ResourceFolder.Root;
            ResourceFolder.Root = Root;
            SceneTypes.Register(typeof(SceneContent).Assembly);
            // Templates cached from an earlier folder would otherwise answer for the same path in
            // this one.
            Templates.ClearCache();
        }

        public string Root => _folder.Path;

        public SceneContent File(string relative, string text) => File(relative, Encoding.UTF8.GetBytes(text));

        public SceneContent File(string relative, byte[] bytes)
        {
            _folder.Write(relative, bytes);
            return this;
        }

        /// <summary>A 4×2 PNG, red at the bottom-left corner.</summary>
        public static byte[] Png()
        {
            var t = new Texture2D(4, 2);
            for (int y = 0; y < 2; y++)
                for (int x = 0; x < 4; x++)
                    t.SetPixel(x, y, x == 0 && y == 0 ? Color.Red : Color.White);
            return t.EncodeToPNG();
        }

        /// <summary>A tenth of a second of 8 kHz mono 16-bit silence.</summary>
        public static byte[] Wav()
        {
            const int rate = 8000, frames = 800;
            // A 44-byte header and 800 samples of 2 bytes, 1644 bytes in total. The samples stay
            // zero, which is silence in 16-bit PCM.
            var b = new byte[44 + frames * 2];
            Encoding.ASCII.GetBytes("RIFF").CopyTo(b, 0);
            // The RIFF size leaves out the first 8 bytes, the tag and this number itself: 1644 - 8
            // = 1636.
            BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)(b.Length - 8));
            Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(b, 8);
            BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 16);
            BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), 1);
            BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), 1);
            BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(24), rate);
            // Bytes per second: 8000 frames of one 2-byte sample make 16000.
            BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(28), rate * 2);
            BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(32), 2);
            BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), 16);
            Encoding.ASCII.GetBytes("data").CopyTo(b, 36);
            BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(40), frames * 2);
            return b;
        }

        public void Dispose()
        {
            // Restores the root saved at construction, even if a test has set another one since.
            // The cache is emptied as well, so that no template from this folder outlives it.
            ResourceFolder.Root = _oldRoot;
            Templates.ClearCache();
            _folder.Dispose();
        }
    }
}
