// The pieces every room and part is made of: a drawn box (a cube, cylinder, sphere, plane, cone or
// model mesh with its material, solid unless told not to), a group of children, a material.
using System.Text.Json.Nodes;
using static RoomGen.Json;

namespace RoomGen;

/// <summary>Builders for drawn boxes, groups and materials.</summary>
public static class Shapes
{
    /// <summary>A material: colour, then the texture, its repeats, glow, scroll and pulse when given.</summary>
    public static JsonObject Mat(string tex = null, string color = "#ffffff", (double U, double V)? tiling = null, string emit = null,
                                 bool unlit = false, (double U, double V)? scroll = null, double? pulse = null)
    {
        var m = new JsonObject { ["Color"] = color };
        if (tex != null) m["Texture"] = tex;
        if (tiling is { } t) m["Tiling"] = V(Round(t.U, 2), Round(t.V, 2));
        if (emit != null) m["Emission"] = emit;
        if (scroll is { } s) m["Scroll"] = V(s.U, s.V);
        if (pulse is { } p) m["Pulse"] = p;
        if (unlit) m["Unlit"] = true;
        return m;
    }

    /// <summary>A drawn mesh at a centre with a size (positions and sizes kept to the millimetre), with a
    /// solid box collider unless <paramref name="solid"/> is false.</summary>
    public static JsonObject Box(string name, (double X, double Y, double Z) center, (double X, double Y, double Z) size, string tex = null,
                                 string color = "#ffffff", (double U, double V)? tiling = null, bool solid = true, string shape = "cube",
                                 JsonArray rot = null, bool shadows = true, string emit = null, bool unlit = false,
                                 (double U, double V)? scroll = null, double? pulse = null)
    {
        var o = new JsonObject
        {
            ["name"] = name,
            ["position"] = V(R3(center.X), R3(center.Y), R3(center.Z)),
            ["scale"] = V(R3(size.X), R3(size.Y), R3(size.Z)),
            ["components"] = A(new JsonObject
            {
                ["type"] = "MeshRenderer", ["Mesh"] = shape,
                ["Material"] = Mat(tex, color, tiling, emit, unlit, scroll, pulse), ["CastShadows"] = shadows,
            }),
        };
        if (rot != null) o["rotation"] = rot;
        if (solid) Components(o).Add(new JsonObject { ["type"] = "BoxCollider" });
        return o;
    }

    /// <summary>An object holding children, with its optional turn, tag, components and switched off when asked.</summary>
    public static JsonObject Group(string name, IEnumerable<JsonNode> children, (double X, double Y, double Z) pos = default, JsonArray rot = null,
                                   JsonArray comps = null, string tag = null, bool active = true)
    {
        var o = new JsonObject { ["name"] = name, ["position"] = V(pos.X, pos.Y, pos.Z) };
        if (rot != null) o["rotation"] = rot;
        if (tag != null) o["tag"] = tag;
        if (!active) o["active"] = false;
        if (comps != null) o["components"] = comps;
        o["children"] = A(children);
        return o;
    }

    /// <summary>An object's component list.</summary>
    public static JsonArray Components(JsonObject o) => (JsonArray)o["components"];
}
