/*
 * Flattens the static fields of Tuning and the object graph under GameContent into one byte stream
 * and hashes it; Current does this on first use and keeps the result. The order of writing is part
 * of the hash, so the statics must stay ahead of the content. Value is the hub: it writes scalars
 * itself and hands scene objects to Object and other types to Fields, which both call back into
 * it. One table of visited objects spans the entire walk, which ends cycles and keeps shared
 * objects from being written out again.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Zarv.Engine.Audio;
using Zarv.Engine.Core;
using Zarv.Engine.Rendering;
using Zarv.Game.Content;

namespace Zarv.Game.Replay;

/// <summary>A SHA-256 over everything that shapes play: the tuning values and every template the content builds
/// (objects, tags, layers, transforms, each component's type and field values, followed through lists and
/// references). Pictures and sound samples are left out: they change how a run looks, not how it goes. A replay
/// recorded against other content cannot be played.</summary>
public static class ContentFingerprint
{
    /// <summary>
    /// Concurrent first callers wait for a single computation. Changes made to the tuning or the
    /// templates after that do not show in the result.
    /// </summary>
    private static readonly Lazy<byte[]> current = new(() => Compute(GameContent.Instance), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Each call returns the same array, so callers must treat it as read-only.
    /// </summary>
    public static byte[] Current => current.Value;

    internal static byte[] Compute(GameContent content)
    {
        var w = new Walker();
        w.Statics(typeof(Tuning));
        w.Value(content, 0);
        return SHA256.HashData(w.Bytes);
    }

    private sealed class Walker
    {
        private readonly MemoryStream bytes = new();
        private readonly BinaryWriter out_;
        /// <summary>
        /// Keyed by reference, so two equal but separate objects are both written out. The number
        /// is the order of first visit, starting at 0.
        /// </summary>
        private readonly Dictionary<object, int> seen = new(ReferenceEqualityComparer.Instance);
        private const int MaxDepth = 64;

        public Walker() { out_ = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true); }

        public ReadOnlySpan<byte> Bytes
        {
            get
            {
                out_.Flush();
                // GetBuffer returns the stream's full capacity; the slice cuts it to the bytes
                // written. Take it after the last write, as further writes may replace the buffer.
                return bytes.GetBuffer().AsSpan(0, (int)bytes.Length);
            }
        }

        public void Statics(Type t)
        {
            out_.Write(t.FullName ?? t.Name);
            // Reflection promises no field order, so sorting by ordinal name keeps the hash
            // stable.
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static).OrderBy(f => f.Name, StringComparer.Ordinal))
            {
                out_.Write(f.Name);
                Value(f.IsLiteral ? f.GetRawConstantValue() : f.GetValue(null), 0);
            }
            foreach (var n in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic).OrderBy(n => n.Name, StringComparer.Ordinal)) Statics(n);
        }

        public void Value(object? v, int depth)
        {
            switch (v)
            {
                case null: out_.Write((byte)0); return;
                case string s: out_.Write((byte)1); out_.Write(s); return;
                case bool b: out_.Write(b); return;
                case int i: out_.Write(i); return;
                case long l: out_.Write(l); return;
                case uint u: out_.Write(u); return;
                case float f: out_.Write(f); return;
                case double d: out_.Write(d); return;
                case byte by: out_.Write(by); return;
                // Written by name: renumbering an enum member leaves the hash alone, renaming it
                // changes the hash.
                case Enum e: out_.Write(e.ToString()); return;
                case Vector2 v2: out_.Write(v2.X); out_.Write(v2.Y); return;
                case Vector3 v3: out_.Write(v3.X); out_.Write(v3.Y); out_.Write(v3.Z); return;
                // How a run looks, not how it goes: named, not walked.
                case Sprite sp: out_.Write(sp.name); Value(sp.size, depth); return;
                // Only the presence counts: swapping one clip for another changes nothing, while
                // setting it to null writes 0 instead of 2.
                case Texture: case AudioClip: case Delegate: case SoundBank: out_.Write((byte)2); return;
            }
            var type = v.GetType();
            if (type.Namespace?.StartsWith("Zarv.Game.Sound", StringComparison.Ordinal) == true) { out_.Write(type.Name); return; }
            // && binds before ||, so System collections pass through to be walked, while other
            // System types and remaining primitives add only their type name. A type needs its own
            // case above for its value to count.
            if (type.IsPrimitive || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true && v is not IEnumerable)
            {
                out_.Write(type.Name);
                return;
            }
            // Stops before the object is marked as seen, so a shorter path can still write it out
            // later.
            if (depth > MaxDepth) return;
            if (seen.TryGetValue(v, out var id))
            {
                out_.Write((byte)3);
                out_.Write(id);
                return;
            }
            // Must come before the children are walked: a component that points back to its owner
            // then finds the owner's number instead of recursing.
            seen[v] = seen.Count;
            switch (v)
            {
                case SceneObject o: Object(o, depth); return;
                case Transform t: Value(t.gameObject, depth + 1); return;
                // Tested before IEnumerable, which dictionaries also implement. Entries go in
                // enumeration order.
                case IDictionary dict:
                    out_.Write(dict.Count);
                    foreach (DictionaryEntry e in dict) { Value(e.Key, depth + 1); Value(e.Value, depth + 1); }
                    return;
                case IEnumerable list:
                    foreach (var item in list) Value(item, depth + 1);
                    // The end mark stands in for a count, so nested lists such as {{a}, {b}} and
                    // {{a, b}} give different bytes.
                    out_.Write((byte)4);
                    return;
            }
            Fields(v, type, depth);
        }

        private void Object(SceneObject o, int depth)
        {
            out_.Write(o.name);
            out_.Write(o.tag ?? "");
            out_.Write(o.layer);
            out_.Write(o.activeSelf);
            var t = o.transform;
            Value(t.localPosition, depth);
            out_.Write(t.localRotation);
            Value(t.localScale, depth);
            foreach (var c in o.GetComponents<Component>()) Value(c, depth + 1);
            out_.Write(t.childCount);
            for (int i = 0; i < t.childCount; i++) Value(t.GetChild(i).gameObject, depth + 1);
        }

        private void Fields(object v, Type type, int depth)
        {
            out_.Write(type.FullName ?? type.Name);
            // Climbs from the most derived type to its bases, because reflection does not return a
            // base's private fields from the derived type. DeclaredOnly keeps inherited fields
            // from being written twice.
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                // A label's text is content, kept behind a property (it may live in the label's own characters):
                // walked where its field stood, so the fingerprint reads as before.
                if (t == typeof(Zarv.Engine.UI.Text))
                {
                    out_.Write("text");
                    Value(((Zarv.Engine.UI.Text)v).text, depth + 1);
                }
                foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                {
                    // The engine's own bookkeeping (scene links, hook state) is not content.
                    if (t.Assembly == typeof(Component).Assembly && typeof(Component).IsAssignableFrom(t) && !f.IsPublic) continue;
                    // Judged by the declared type, so such a field leaves not even its name.
                    // Following a scene would pull its whole state into the hash.
                    if (f.FieldType == typeof(Scene) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    out_.Write(f.Name);
                    Value(f.GetValue(v), depth + 1);
                }
            }
        }
    }
}
