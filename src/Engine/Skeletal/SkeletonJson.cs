/*
 * Converts a SkeletonData to and from JSON text. Read parses the text and hands it to Parse, which
 * fills bones, slots, skins, events and animations in that order, because later sections look up
 * names that earlier ones added. Bad content is reported by throwing from wherever it is found;
 * Read turns the exception types it expects into one log line and null, so a half-filled skeleton
 * is not returned. Write walks the same model and turns indexes back into names. The class keeps
 * no state between calls.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovi.Engine;

/// <summary>
/// Reads and writes skeletons in the game's JSON form:
/// <code>
/// { "name": "…",
///   "bones": [ { "name", "parent", "x", "y", "rotation", "scaleX", "scaleY" } ],      parents listed first
///   "slots": [ { "name", "bone", "color": "RRGGBBAA", "attachment" } ],              in draw order
///   "skins": [ { "name", "attachments": { slot: { name: attachment } } } ],
///   "events": { name: { "int", "float", "string", "audio", "volume", "balance" } },
///   "animations": { name: {
///       "bones":  { bone: { "rotate": [ { "time", "angle", "curve" } ], "translate"/"scale": [ { "time", "x", "y", "curve" } ] } },
///       "slots":  { slot: { "attachment": [ { "time", "name" } ], "color": [ { "time", "color", "curve" } ] } },
///       "events": [ { "time", "name", "int", "float", "string", "volume", "balance" } ] } } }
/// </code>
/// An attachment is a sprite region { "path": "Sprites/&lt;name&gt;", "x", "y", "rotation", "scaleX",
/// "scaleY", "width", "height" } or a shape { "type": "shape", "shape": "box"|"circle", "color",
/// "width", "height", "x", "y", "rotation" }. A curve is absent (linear), "stepped" or
/// [cx1, cy1, cx2, cy2].
/// </summary>
public static class SkeletonJson
{
    /// <summary>Parses a skeleton; on bad input logs one error line and returns null.</summary>
    public static SkeletonData? Read(string? json, Func<string, Sprite?> spriteLookup, string name = "skeleton")
    {
        if (string.IsNullOrWhiteSpace(json)) return Fail(name, "the text is empty");
        try
        {
            // The JSON literal null parses to a null node, and an array or number fails the cast,
            // so these all end in the same FormatException.
            var root = JsonNode.Parse(json) as JsonObject ?? throw new FormatException("the document is not a JSON object");
            return Parse(root, spriteLookup, name);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            // Parser errors arrive as JsonException and the checks below as FormatException. Other
            // exception types, for example an IOException from spriteLookup, pass through to the
            // caller.
            return Fail(name, ex.Message);
        }
    }

    /// <summary>
    /// Returns null in every case so that Read can log and leave in one statement. Without a
    /// current host the message is dropped and the null result is the only sign of failure.
    /// </summary>
    private static SkeletonData? Fail(string name, string why)
    {
        if (GameHost.HasCurrent) GameHost.Current.Log.Error($"Skeleton JSON \"{name}\" could not be read: {why}");
        return null;
    }

    private static SkeletonData Parse(JsonObject root, Func<string, Sprite?> spriteLookup, string fallbackName)
    {
        // The name inside the document wins over the caller's; the caller's name is still the one
        // used in Read's failure message.
        var data = new SkeletonData(Str(root, "name") ?? fallbackName);

        foreach (var node in Arr(root, "bones"))
        {
            var b = Obj(node, "bone");
            var boneName = Required(b, "name", "bone");
            if (data.FindBone(boneName) is not null) throw new FormatException($"bone \"{boneName}\" is defined twice");
            var parentName = Str(b, "parent");
            BoneData? parent = null;
            // The lookup sees only bones added by earlier passes of this loop, so a parent listed
            // later, or a bone naming itself, is rejected here. That also rules out cycles.
            if (parentName is not null && (parent = data.FindBone(parentName)) is null)
                throw new FormatException($"bone \"{boneName}\": parent \"{parentName}\" must be listed before it");
            // A null parent here means the property was absent or JSON null. That is accepted only
            // while the list is empty, which leaves one root, at index 0. SkeletonBuilder differs:
            // it hangs such a bone on the first one.
            if (parent is null && data.Bones.Count > 0) throw new FormatException($"bone \"{boneName}\" has no parent (only the first bone may be the root)");
            var bd = data.AddBone(boneName, parent);
            bd.X = Num(b, "x", 0); bd.Y = Num(b, "y", 0); bd.Rotation = Num(b, "rotation", 0);
            // Scale falls back to 1, not 0, so a bone that omits it keeps its children at their
            // own size.
            bd.ScaleX = Num(b, "scaleX", 1); bd.ScaleY = Num(b, "scaleY", 1);
        }

        foreach (var node in Arr(root, "slots"))
        {
            var s = Obj(node, "slot");
            var slotName = Required(s, "name", "slot");
            if (data.FindSlot(slotName) is not null) throw new FormatException($"slot \"{slotName}\" is defined twice");
            var boneName = Required(s, "bone", $"slot \"{slotName}\"");
            var bone = data.FindBone(boneName) ?? throw new FormatException($"slot \"{slotName}\" names an unknown bone \"{boneName}\"");
            var sd = data.AddSlot(slotName, bone);
            sd.Color = ColorOf(s, "color", Color.White);
            // The name is stored unchecked, because the skins that hold the attachments are read
            // after the slots.
            sd.AttachmentName = Str(s, "attachment");
        }

        foreach (var node in Arr(root, "skins"))
        {
            var k = Obj(node, "skin");
            var skin = data.AddSkin(Required(k, "name", "skin"));
            // A skin without an attachments object contributes only its name, and reading goes on
            // with the next skin.
            if (k["attachments"] is not JsonObject perSlot) continue;
            foreach (var (slotName, attachments) in perSlot)
            {
                // Attachments are stored by slot index, so the name must resolve now; this is why
                // slots are read before skins.
                var slot = data.FindSlot(slotName) ?? throw new FormatException($"skin \"{skin.Name}\" names an unknown slot \"{slotName}\"");
                if (attachments is not JsonObject map) throw new FormatException($"skin \"{skin.Name}\", slot \"{slotName}\": attachments must be an object");
                foreach (var (attachmentName, a) in map)
                    skin.SetAttachment(slot.Index, ReadAttachment(attachmentName, Obj(a, $"attachment \"{attachmentName}\""), spriteLookup, data.Name));
            }
        }

        if (root["events"] is JsonObject events)
            foreach (var (eventName, node) in events)
            {
                var e = data.AddEvent(eventName);
                // An event whose value is not an object, such as null, is still defined and keeps
                // the values AddEvent gave it.
                if (node is not JsonObject o) continue;
                // JSON has a single number type, so the integer is read as a float and the cast
                // cuts off any fraction: 2.7 becomes 2.
                e.Int = (int)Num(o, "int", 0); e.Float = Num(o, "float", 0); e.String = Str(o, "string") ?? "";
                e.AudioPath = Str(o, "audio") ?? ""; e.Volume = Num(o, "volume", 1); e.Balance = Num(o, "balance", 0);
            }
        else if (root["events"] is not null) throw new FormatException("\"events\" must be an object");

        // Animations come last, since their keys refer to bones, slots and events by name. An
        // absent section or JSON null is accepted as no animations; another type is an error.
        if (root["animations"] is JsonObject animations)
            foreach (var (animName, node) in animations)
                ReadAnimation(data, data.AddAnimation(animName), Obj(node, $"animation \"{animName}\""));
        else if (root["animations"] is not null) throw new FormatException("\"animations\" must be an object");

        return data;
    }

    private static Attachment ReadAttachment(string name, JsonObject a, Func<string, Sprite?> spriteLookup, string skeletonName)
    {
        // Without a "type", an attachment counts as a shape only if it has a colour and no path.
        // So { "color" } is a shape, { "path", "color" } is a tinted region, and an empty object
        // is a region that uses the default path.
        var type = Str(a, "type") ?? (a["path"] is null && a["color"] is not null ? "shape" : "region");
        Attachment made;
        if (type == "shape")
        {
            var shape = (Str(a, "shape") ?? "box") switch
            {
                "box" => ShapeKind.Box,
                "circle" => ShapeKind.Circle,
                var other => throw new FormatException($"attachment \"{name}\": unknown shape \"{other}\""),
            };
            made = new ShapeAttachment(name, shape, ColorOf(a, "color", Color.White), Num(a, "width", 0), Num(a, "height", 0));
        }
        else if (type == "region")
        {
            // The default path is built from the attachment's name: "head" looks up
            // "Sprites/head".
            var path = Str(a, "path") ?? "Sprites/" + name;
            var sprite = spriteLookup(path);
            // A missing sprite is logged but does not fail the read. The region is kept with a
            // null sprite, which SkeletonDrawer skips, and with its path, so Write can still save
            // it.
            if (sprite is null && GameHost.HasCurrent)
                GameHost.Current.Log.Error($"Skeleton \"{skeletonName}\": sprite \"{path}\" of attachment \"{name}\" not found");
            made = new RegionAttachment(name, sprite, path) { Width = Num(a, "width", 0), Height = Num(a, "height", 0) };
            if (a["color"] is not null) made.Color = ColorOf(a, "color", Color.White);
        }
        else throw new FormatException($"attachment \"{name}\": unknown type \"{type}\"");
        // Placement is common to both kinds and is set once here; width and height were already
        // set in the branches above.
        made.X = Num(a, "x", 0); made.Y = Num(a, "y", 0); made.Rotation = Num(a, "rotation", 0);
        made.ScaleX = Num(a, "scaleX", 1); made.ScaleY = Num(a, "scaleY", 1);
        return made;
    }

    /// <summary>
    /// Fills one animation from its JSON object. Timelines are requested inside the key loops, so
    /// an empty key list requests none. Names that do not resolve throw, with the animation's name
    /// in the message.
    /// </summary>
    private static void ReadAnimation(SkeletonData data, Animation animation, JsonObject a)
    {
        string where = $"animation \"{animation.Name}\"";
        if (a["bones"] is JsonObject bones)
            foreach (var (boneName, node) in bones)
            {
                var bone = data.FindBone(boneName) ?? throw new FormatException($"{where} names an unknown bone \"{boneName}\"");
                var timelines = Obj(node, $"{where}, bone \"{boneName}\"");
                foreach (var key in Arr(timelines, "rotate"))
                {
                    var k = Obj(key, "key");
                    // A rotation has one value, so the second is filled with 0; WriteAnimation
                    // reads only value 0 back as "angle".
                    animation.BoneTimeline(bone.Index, BoneProperty.Rotate).Key(Time(k, where), Num(k, "angle", 0), 0, CurveOf(k, where));
                }
                foreach (var key in Arr(timelines, "translate"))
                {
                    var k = Obj(key, "key");
                    animation.BoneTimeline(bone.Index, BoneProperty.Translate).Key(Time(k, where), Num(k, "x", 0), Num(k, "y", 0), CurveOf(k, where));
                }
                foreach (var key in Arr(timelines, "scale"))
                {
                    var k = Obj(key, "key");
                    // A missing axis means 1 here but 0 for translate, the neutral value of each:
                    // a scale key with only "x": 2 stretches x and leaves y alone.
                    animation.BoneTimeline(bone.Index, BoneProperty.Scale).Key(Time(k, where), Num(k, "x", 1), Num(k, "y", 1), CurveOf(k, where));
                }
            }
        if (a["slots"] is JsonObject slots)
            foreach (var (slotName, node) in slots)
            {
                var slot = data.FindSlot(slotName) ?? throw new FormatException($"{where} names an unknown slot \"{slotName}\"");
                var timelines = Obj(node, $"{where}, slot \"{slotName}\"");
                foreach (var key in Arr(timelines, "attachment"))
                {
                    var k = Obj(key, "key");
                    // The name is optional: a key without one passes null on instead of failing.
                    animation.AttachmentTimeline(slot.Index).Key(Time(k, where), Str(k, "name"));
                }
                foreach (var key in Arr(timelines, "color"))
                {
                    var k = Obj(key, "key");
                    animation.ColorTimeline(slot.Index).Key(Time(k, where), ColorOf(k, "color", Color.White), CurveOf(k, where));
                }
            }
        foreach (var key in Arr(a, "events"))
        {
            var k = Obj(key, "event key");
            var eventName = Required(k, "name", $"{where}, event key");
            var ed = data.FindEvent(eventName) ?? throw new FormatException($"{where} fires an undefined event \"{eventName}\"");
            // The constructor copies the definition's values, so the checks below replace only
            // what the key states. With a definition of int 5, a key without "int" keeps 5 and a
            // key with "int": 0 gets 0.
            var e = new SkeletonEvent(Time(k, where), ed);
            if (k["int"] is not null) e.Int = (int)Num(k, "int", 0);
            if (k["float"] is not null) e.Float = Num(k, "float", 0);
            if (k["string"] is not null) e.String = Str(k, "string") ?? "";
            if (k["volume"] is not null) e.Volume = Num(k, "volume", 1);
            if (k["balance"] is not null) e.Balance = Num(k, "balance", 0);
            animation.EventTimeline().Add(e);
        }
        // Must follow the last key added, because the duration depends on the key times.
        animation.UpdateDuration();
    }

    // ------------------------------------------------------------------ writing

    /// <summary>Writes the skeleton in the form <see cref="Read"/> reads.</summary>
    public static string Write(SkeletonData data)
    {
        var root = new JsonObject { ["name"] = data.Name };
        var bones = new JsonArray();
        // List order has to be kept: Read finds parents only among earlier bones and expects the
        // root first.
        foreach (var b in data.Bones)
        {
            var o = new JsonObject { ["name"] = b.Name };
            if (b.Parent is not null) o["parent"] = b.Parent.Name;
            o["x"] = b.X; o["y"] = b.Y; o["rotation"] = b.Rotation; o["scaleX"] = b.ScaleX; o["scaleY"] = b.ScaleY;
            bones.Add(o);
        }
        root["bones"] = bones;

        var slots = new JsonArray();
        foreach (var s in data.Slots)
        {
            var o = new JsonObject { ["name"] = s.Name, ["bone"] = s.Bone.Name, ["color"] = s.Color.ToHex() };
            if (s.AttachmentName is not null) o["attachment"] = s.AttachmentName;
            slots.Add(o);
        }
        root["slots"] = slots;

        var skins = new JsonArray();
        foreach (var skin in data.Skins)
        {
            var perSlot = new JsonObject();
            foreach (var (slotIndex, a) in skin.Attachments)
            {
                var slotName = data.Slots[slotIndex].Name;
                // Skin.Attachments is a flat sequence, so entries are grouped here: the first
                // attachment of a slot creates its object and later ones join it.
                if (perSlot[slotName] is not JsonObject map) perSlot[slotName] = map = new JsonObject();
                map[a.Name] = WriteAttachment(a);
            }
            skins.Add(new JsonObject { ["name"] = skin.Name, ["attachments"] = perSlot });
        }
        root["skins"] = skins;

        var events = new JsonObject();
        foreach (var e in data.Events)
            events[e.Name] = new JsonObject
            {
                ["int"] = e.Int,
                ["float"] = e.Float,
                ["string"] = e.String,
                ["audio"] = e.AudioPath,
                ["volume"] = e.Volume,
                ["balance"] = e.Balance,
            };
        root["events"] = events;

        var animations = new JsonObject();
        foreach (var a in data.Animations) animations[a.Name] = WriteAnimation(data, a);
        root["animations"] = animations;
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static JsonObject WriteAttachment(Attachment a)
    {
        var o = new JsonObject();
        switch (a)
        {
            case RegionAttachment r:
                // No "type" is written for a region; the path is what makes ReadAttachment
                // recognise it, even when a colour is written as well.
                o["path"] = r.Path;
                if (r.Color != Color.White) o["color"] = r.Color.ToHex();
                break;
            case ShapeAttachment s:
                o["type"] = "shape";
                o["shape"] = s.Shape == ShapeKind.Circle ? "circle" : "box";
                o["color"] = s.Color.ToHex();
                break;
        }
        o["x"] = a.X; o["y"] = a.Y; o["rotation"] = a.Rotation; o["scaleX"] = a.ScaleX; o["scaleY"] = a.ScaleY;
        o["width"] = a.Width; o["height"] = a.Height;
        return o;
    }

    /// <summary>
    /// Regroups the animation's flat list of timelines into the nested form, keyed by bone and slot
    /// names instead of indexes.
    /// </summary>
    private static JsonObject WriteAnimation(SkeletonData data, Animation animation)
    {
        var bones = new JsonObject();
        var slots = new JsonObject();
        var events = new JsonArray();
        foreach (var t in animation.Timelines)
        {
            switch (t)
            {
                case BoneTimeline b:
                {
                    var name = data.Bones[b.BoneIndex].Name;
                    // Rotate, translate and scale are separate timelines of one bone, so they
                    // share its object; creating a new one each time would lose the earlier
                    // properties.
                    if (bones[name] is not JsonObject perBone) bones[name] = perBone = new JsonObject();
                    var keys = new JsonArray();
                    for (int i = 0; i < b.KeyCount; i++)
                    {
                        var k = new JsonObject { ["time"] = b.KeyTime(i) };
                        if (b.Property == BoneProperty.Rotate) k["angle"] = b.KeyValue(i, 0);
                        else { k["x"] = b.KeyValue(i, 0); k["y"] = b.KeyValue(i, 1); }
                        WriteCurve(k, b.KeyCurve(i));
                        keys.Add(k);
                    }
                    // The enum member's name becomes the JSON key, as in Rotate to "rotate".
                    // ReadAnimation looks for these exact words, so renaming a BoneProperty member
                    // changes the file format and its keys would be ignored on reading.
                    perBone[b.Property.ToString().ToLowerInvariant()] = keys;
                    break;
                }
                case ColorTimeline c:
                {
                    var keys = new JsonArray();
                    for (int i = 0; i < c.KeyCount; i++)
                    {
                        var k = new JsonObject { ["time"] = c.KeyTime(i), ["color"] = c.KeyColor(i).ToHex() };
                        WriteCurve(k, c.KeyCurve(i));
                        keys.Add(k);
                    }
                    // Goes through SlotTimelines so that a slot's colour and attachment keys end
                    // up in the same object, whichever timeline comes first.
                    SlotTimelines(slots, data.Slots[c.SlotIndex].Name)["color"] = keys;
                    break;
                }
                case AttachmentTimeline at:
                {
                    var keys = new JsonArray();
                    for (int i = 0; i < at.KeyCount; i++) keys.Add(new JsonObject { ["time"] = at.KeyTime(i), ["name"] = at.KeyName(i) });
                    SlotTimelines(slots, data.Slots[at.SlotIndex].Name)["attachment"] = keys;
                    break;
                }
                case EventTimeline et:
                    // Each key is written with its full set of values, even those equal to the
                    // definition's. Once saved and read back, a key therefore no longer follows
                    // edits to the defaults in the "events" section.
                    foreach (var e in et.Events)
                        events.Add(new JsonObject
                        {
                            ["time"] = e.Time,
                            ["name"] = e.Name,
                            ["int"] = e.Int,
                            ["float"] = e.Float,
                            ["string"] = e.String,
                            ["volume"] = e.Volume,
                            ["balance"] = e.Balance,
                        });
                    break;
            }
        }
        return new JsonObject { ["bones"] = bones, ["slots"] = slots, ["events"] = events };
    }

    private static JsonObject SlotTimelines(JsonObject slots, string name)
    {
        // Gets the slot's object or adds an empty one, so repeated calls with one name return the
        // same object.
        if (slots[name] is not JsonObject o) slots[name] = o = new JsonObject();
        return o;
    }

    private static void WriteCurve(JsonObject key, Curve curve)
    {
        // Linear curves write nothing, and CurveOf reads the absent property as null.
        if (curve.Kind == CurveKind.Stepped) key["curve"] = "stepped";
        else if (curve.Kind == CurveKind.Bezier) key["curve"] = new JsonArray(curve.Cx1, curve.Cy1, curve.Cx2, curve.Cy2);
    }

    // ------------------------------------------------------------------ small readers

    private static JsonArray Arr(JsonObject o, string key) => o[key] switch
    {
        null => new JsonArray(),
        JsonArray a => a,
        _ => throw new FormatException($"\"{key}\" must be an array"),
    };

    private static JsonObject Obj(JsonNode? node, string what) => node as JsonObject ?? throw new FormatException($"{what} must be an object");

    /// <summary>
    /// The indexer gives null both for a missing property and for JSON null, so the two mean the
    /// same to these readers. A value of the wrong type throws instead of being converted: 5 is not
    /// accepted as "5".
    /// </summary>
    private static string? Str(JsonObject o, string key) => o[key] switch
    {
        null => null,
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        _ => throw new FormatException($"\"{key}\" must be a string"),
    };

    /// <summary>
    /// Rejects a missing or null value, but an empty string passes.
    /// </summary>
    private static string Required(JsonObject o, string key, string what) => Str(o, key) ?? throw new FormatException($"{what} has no \"{key}\"");

    /// <summary>
    /// Numbers in quotes are rejected. The narrowing to float is not range-checked, so 1e39 becomes
    /// infinity; Time checks for that itself.
    /// </summary>
    private static float Num(JsonObject o, string key, float fallback) => o[key] switch
    {
        null => fallback,
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => (float)v.GetValue<double>(),
        _ => throw new FormatException($"\"{key}\" must be a number"),
    };

    private static float Time(JsonObject key, string where)
    {
        // Checked before Num, whose fallback would otherwise quietly place a key without a time at
        // 0.
        if (key["time"] is null) throw new FormatException($"{where}: a key has no \"time\"");
        float t = Num(key, "time", 0);
        // Written as a negated comparison so that NaN fails along with negative times. Zero is
        // valid, -0.5 is not, and 1e39 is caught as infinity. The invariant culture keeps the
        // decimal point in the message the same on every machine.
        if (!(t >= 0f) || float.IsInfinity(t)) throw new FormatException($"{where}: key time {t.ToString(CultureInfo.InvariantCulture)} is not a time");
        return t;
    }

    private static Color ColorOf(JsonObject o, string key, Color fallback)
    {
        var text = Str(o, key);
        if (text is null) return fallback;
        // Only an absent colour takes the fallback; text that is present but malformed fails the
        // whole read.
        return Color.TryParseHex(text, out var c) ? c : throw new FormatException($"\"{text}\" is not a colour RRGGBBAA");
    }

    /// <summary>
    /// The arms are tried in order and anything unmatched throws, including an array of three
    /// numbers or an unknown word. The word "linear" is accepted too, although Write leaves linear
    /// curves out. The Count check keeps the four Element calls within the array.
    /// </summary>
    private static Curve? CurveOf(JsonObject key, string where) => key["curve"] switch
    {
        null => null,
        JsonValue v when v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() == "stepped" => Curve.Stepped,
        JsonValue v when v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() == "linear" => Curve.Linear,
        JsonArray a when a.Count == 4 => Curve.Bezier(Element(a, 0), Element(a, 1), Element(a, 2), Element(a, 3)),
        _ => throw new FormatException($"{where}: a curve must be \"stepped\" or [cx1, cy1, cx2, cy2]"),
    };

    /// <summary>
    /// A JSON null inside the array is a null node, fails the pattern and throws like any other
    /// non-number.
    /// </summary>
    private static float Element(JsonArray a, int i)
        => a[i] is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? (float)v.GetValue<double>() : throw new FormatException("curve values must be numbers");
}
