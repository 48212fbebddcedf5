using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Skillet.Engine;

/// <summary>
/// Writes the state of the whole scene as one JSON object: time, frame and, for every object in
/// tree order, its path, name, tag, activity, world placement, material, picture, text, animation
/// controller and the simple fields (bool, number, string) of each behaviour by class name.
/// Triggers are those set since the previous dump. Behaviours on active objects appear once they have
/// started; those on inactive objects show the values they hold.
/// </summary>
public static class StateDump
{
    static readonly Dictionary<Type, FieldInfo[]> simpleFields = new();

    public static string ToJson(Scene scene, bool indented = false)
    {
        using var ms = new MemoryStream();
        Write(scene, ms, indented);
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    public static void Write(Scene scene, Stream stream, bool indented = false)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented });
        w.WriteStartObject();
        w.WriteNumber("time", Math.Round(scene.Time, 3));
        w.WriteNumber("frame", scene.Frame);
        w.WriteStartArray("objects");
        foreach (var root in scene.Roots.ToArray()) WriteTree(w, root);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    static void WriteTree(Utf8JsonWriter w, SceneObject o)
    {
        if (o.IsDestroyed) return;
        WriteObject(w, o);
        foreach (var c in o.Children) WriteTree(w, c);
    }

    static void WriteObject(Utf8JsonWriter w, SceneObject o)
    {
        w.WriteStartObject();
        w.WriteString("path", o.Path);
        w.WriteString("name", o.Name);
        w.WriteString("tag", o.Tag);
        w.WriteBoolean("active", o.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", o.ActiveInHierarchy);
        Vec(w, "position", o.Position);
        Vec(w, "rotation", o.EulerAngles);
        Vec(w, "scale", o.LossyScale);
        var mesh = o.GetComponent<MeshRenderer>();
        if (mesh != null) w.WriteString("material", mesh.Material.Name); else w.WriteNull("material");
        var text = o.GetComponent<TextLabel>();
        if (text != null) w.WriteString("text", text.Text); else w.WriteNull("text");
        var pic = o.GetComponent<Picture>();
        var board = o.GetComponent<Billboard>();
        if (pic is { Enabled: true }) w.WriteString("picture", pic.Sprite ?? "");
        else if (board is { Enabled: true }) w.WriteString("picture", board.Sprite);
        else w.WriteNull("picture");
        var anim = o.GetComponent<AnimationController>();
        w.WriteStartObject("animator");
        w.WriteStartObject("bools");
        if (anim != null) foreach (var kv in anim.Bools) w.WriteBoolean(kv.Key, kv.Value);
        w.WriteEndObject();
        w.WriteStartArray("triggers");
        if (anim != null) foreach (var t in anim.TakeRecentTriggers()) w.WriteStringValue(t);
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteStartObject("behaviours");
        foreach (var c in o.Components)
        {
            if (c is not Behaviour b) continue;
            // a behaviour due to start at the next frame (made this frame, or in the frame a restart
            // rebuilt the scene) has no state of its own yet: it shows from its first frame on
            if (!b.Started && o.ActiveInHierarchy) continue;
            w.WriteStartObject(b.GetType().Name);
            foreach (var f in SimpleFields(b.GetType())) WriteField(w, f, f.GetValue(b));
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    static void WriteField(Utf8JsonWriter w, FieldInfo f, object? v)
    {
        string name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
        switch (v)
        {
            case null: w.WriteNull(name); break;
            case bool b: w.WriteBoolean(name, b); break;
            case string s: w.WriteString(name, s); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            case float fl: if (float.IsFinite(fl)) w.WriteNumber(name, Math.Round(fl, 3)); else w.WriteNull(name); break;
            case double d: if (double.IsFinite(d)) w.WriteNumber(name, Math.Round(d, 3)); else w.WriteNull(name); break;
            default: w.WriteString(name, v.ToString()); break;
        }
    }

    static void Vec(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(R(v.X)); w.WriteNumberValue(R(v.Y)); w.WriteNumberValue(R(v.Z));
        w.WriteEndArray();
        static double R(float x) => float.IsFinite(x) ? Math.Round(x, 3) + 0.0 : 0;
    }

    static FieldInfo[] SimpleFields(Type t)
    {
        lock (simpleFields)
        {
            if (simpleFields.TryGetValue(t, out var cached)) return cached;
            var chain = new List<Type>();
            for (var ty = t; ty != null && ty != typeof(Behaviour); ty = ty.BaseType) chain.Insert(0, ty);
            var list = new List<FieldInfo>();
            foreach (var ty in chain)
                foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = f.FieldType;
                    if (ft == typeof(bool) || ft == typeof(int) || ft == typeof(long) || ft == typeof(float) || ft == typeof(double) || ft == typeof(string))
                        list.Add(f);
                }
            var arr = list.ToArray();
            simpleFields[t] = arr;
            return arr;
        }
    }
}
