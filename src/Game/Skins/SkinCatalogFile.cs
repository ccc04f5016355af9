/*
 * Turns the JSON skin catalogue into a SkinStore, the ordered entry list the shop is built from.
 * Load reads the file under a size limit and hands the text to TryParse, which checks the outer
 * shape, converts entries one at a time through TryEntry, then applies the rules that span entries
 * in TryCheckFamilies. The first broken rule ends the parse, and its message travels back through
 * the out error parameters to one log line. A missing, oversized or unreadable file, or one
 * TryParse rejects, yields the BuiltIn store instead. The class keeps no state between calls.
 */
using System.Globalization;
using System.Text.Json;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// Reads the catalogue from content/skins.json: {"entries": [{"type", "index", "name", ...}]}, skins with "colour",
/// "accent" and "clip", themes with "floor", "floorCentre", "wall" and "sky", carriers with "shape" and "colour".
/// A file that breaks a rule is refused whole (with a log line naming the rule) and the built-in catalogue is used.
/// </summary>
public static class SkinCatalogFile
{
    public const string FileName = "skins.json";
    public const int MaxEntries = 256;
    /// <summary>
    /// The effective limit for skins only. Themes and carriers may not have gaps, so MaxEntries
    /// holds their indexes far lower.
    /// </summary>
    public const int MaxIndex = 9999;
    public const int MaxBytes = 256 * 1024;

    /// <summary>The catalogue of the content folder, or the built-in one when the file is missing or refused.</summary>
    public static SkinStore Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, FileName);
        var store = LoadFrom(path);
        // Set after loading so that it also covers the fallback. BuiltIn creates a new store per
        // call, so this write touches no shared object.
        store.Source = path;
        return store;
    }

    private static SkinStore LoadFrom(string path)
    {
        string json;
        try
        {
            // Exists is also false when the path names a directory, so that case is logged as
            // missing too.
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Log.Error($"The skin catalogue {path} is missing; the shop offers only the starting entries");
                return BuiltIn();
            }

            json = BoundedFile.ReadText(path, MaxBytes);
        }
        catch (FileTooLargeException)
        {
            Log.Error($"The skin catalogue {path} is larger than {MaxBytes} bytes; the shop offers only the starting entries");
            return BuiltIn();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The skin catalogue {path} cannot be read ({e.Message}); the shop offers only the starting entries");
            return BuiltIn();
        }

        if (!TryParse(json, out var store, out var error))
        {
            Log.Error($"The skin catalogue {path} is refused: {error}; the shop offers only the starting entries");
            return BuiltIn();
        }

        return store;
    }

    /// <summary>One entry with index 0 per family: what the player owns from the start.</summary>
    public static SkinStore BuiltIn() => new()
    {
        Skins =
        [
            new SkinData { SkinType = SkinType.Normal, Index = 0, Name = "Classic", Material = new SkinMaterial(Palette.CarrierBody, Palette.CarrierBlade) },
            new SkinData
            {
                SkinType = SkinType.Theme, Index = 0, Name = "Sand",
                Theme = new ThemeColours(Palette.Floor, Palette.FloorCentre, Palette.Wall, Palette.Sky),
            },
            new SkinData { SkinType = SkinType.Carrier, Index = 0, Name = "Dozer", Shape = CarrierShape.Dozer, Material = new SkinMaterial(Palette.CarrierDark, Palette.CarrierDark) },
        ],
    };

    /// <summary>
    /// On false, store is null despite its non-nullable type and only error is meaningful, so test
    /// the result before using store.
    /// </summary>
    public static bool TryParse(string json, out SkinStore store, out string error)
    {
        store = null!;
        try
        {
            // The elements are readable only until doc is disposed on return, so TryEntry copies
            // what it needs into SkinData. A valid file nests three levels (object, array, entry);
            // going past 8 throws JsonException and is reported as not being JSON.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
            {
                error = "it must be an object with an \"entries\" array";
                return false;
            }

            if (entries.GetArrayLength() > MaxEntries)
            {
                error = $"it has more than {MaxEntries} entries";
                return false;
            }

            var list = new List<SkinData>();
            foreach (var entry in entries.EnumerateArray())
            {
                // Earlier entries have all been added by now, so list.Count is this entry's
                // zero-based position: the third one is reported as "entry 2".
                if (!TryEntry(entry, list.Count, out var data, out error))
                {
                    return false;
                }

                list.Add(data);
            }

            if (!TryCheckFamilies(list, out error))
            {
                return false;
            }

            store = new SkinStore { Skins = list.ToArray() };
            return true;
        }
        catch (JsonException e)
        {
            error = "it is not JSON (" + e.Message + ")";
            return false;
        }
    }

    private static bool TryEntry(JsonElement e, int position, out SkinData data, out string error)
    {
        data = new SkinData();
        var where = "entry " + position.ToString(CultureInfo.InvariantCulture);
        if (e.ValueKind != JsonValueKind.Object)
        {
            error = where + " is not an object";
            return false;
        }

        // Enum.TryParse accepts digits as well as names, so int.TryParse is needed to turn away a
        // type written as a number.
        if (!TryString(e, "type", out var typeName) || !Enum.TryParse<SkinType>(typeName, ignoreCase: false, out var type) ||
            !Enum.IsDefined(type) || int.TryParse(typeName, out _))
        {
            error = where + " has no \"type\" of Normal, Special, Reward, Theme or Carrier";
            return false;
        }

        // Other is a declared member and passes the test above, so it needs its own refusal.
        if (type == SkinType.Other)
        {
            error = where + " is of type Other, which the game neither shows nor stores";
            return false;
        }

        if (!e.TryGetProperty("index", out var indexElement) || !indexElement.TryGetInt32(out var index) || index < 0 || index > MaxIndex)
        {
            error = $"{where} has no \"index\" from 0 to {MaxIndex}";
            return false;
        }

        // Length counts UTF-16 units, so an emoji can use up two or more of the 40.
        if (!TryString(e, "name", out var name) || name.Length == 0 || name.Length > 40)
        {
            error = where + " has no \"name\" of 1 to 40 characters";
            return false;
        }

        data.SkinType = type;
        data.Index = index;
        data.Name = name;
        where = $"{where} ({type} {index})";
        // TryColour takes error by ref and writes it only on failure, so it must hold a value here
        // and stays empty on success.
        error = "";
        switch (type)
        {
            case SkinType.Theme:
                // The || chain stops at the first bad colour, so the error names that one and the
                // later ones are not read.
                if (!TryColour(e, "floor", out var floor, where, ref error) || !TryColour(e, "floorCentre", out var centre, where, ref error) ||
                    !TryColour(e, "wall", out var wall, where, ref error) || !TryColour(e, "sky", out var sky, where, ref error))
                {
                    return false;
                }

                data.Theme = new ThemeColours(floor, centre, wall, sky);
                return true;
            case SkinType.Carrier:
                // "1" parses as Truck and is defined, so only int.TryParse refuses it; "9" parses
                // too, but IsDefined refuses it.
                if (!TryString(e, "shape", out var shapeName) || !Enum.TryParse<CarrierShape>(shapeName, false, out var shape) ||
                    !Enum.IsDefined(shape) || int.TryParse(shapeName, out _))
                {
                    error = where + " has no \"shape\" of " + string.Join(", ", Enum.GetNames<CarrierShape>());
                    return false;
                }

                if (!TryColour(e, "colour", out var trim, where, ref error))
                {
                    return false;
                }

                data.Shape = shape;
                // A carrier has a single colour, stored as both main and accent.
                data.Material = new SkinMaterial(trim, trim);
                return true;
            default:
                // Takes whatever is neither Theme nor Carrier, so a new SkinType member would be
                // read as a skin unless it gets its own case.
                if (!TryColour(e, "colour", out var main, where, ref error) || !TryColour(e, "accent", out var accent, where, ref error))
                {
                    return false;
                }

                // The match is exact, so "bob" is refused. The clip is required here even though
                // SkinData.Clip has a default.
                if (!TryString(e, "clip", out var clip) || Array.IndexOf(SkinClips.All, clip) < 0)
                {
                    error = where + " has no \"clip\" of " + string.Join(", ", SkinClips.All);
                    return false;
                }

                data.Material = new SkinMaterial(main, accent);
                data.Clip = clip;
                return true;
        }
    }

    /// <summary>Skin indexes unique across the three kinds; themes and carriers numbered 0, 1, 2... (the character's lists); every family owns an index 0.</summary>
    private static bool TryCheckFamilies(List<SkinData> list, out string error)
    {
        // These words must equal what KeyWord returns; a family that matched nothing would fail
        // the index 0 check below.
        foreach (var family in new[] { "Skin", "Theme", "Carrier" })
        {
            var seen = new HashSet<int>();
            foreach (var data in list)
            {
                // Add runs only for entries of this family and returns false on a repeat. Skin
                // kinds share one number range, so Normal 3 and Reward 3 collide.
                if (data.SkinType.KeyWord() == family && !seen.Add(data.Index))
                {
                    error = $"two {family.ToLowerInvariant()} entries share the index {data.Index}";
                    return false;
                }
            }

            // Must come before the gap check, because Max throws on an empty set.
            if (!seen.Contains(0))
            {
                error = $"no {family.ToLowerInvariant()} entry has the index 0 (owned from the start)";
                return false;
            }

            // With distinct indexes from 0 up, the highest equals the count less one only if none
            // is skipped: 0, 1, 3 gives 3 against 2 and is refused. File order does not matter. A
            // gap would leave an empty slot in the list SkinStore.ByIndex builds.
            if (family != "Skin" && seen.Max() != seen.Count - 1)
            {
                error = $"the {family.ToLowerInvariant()} indexes must run 0, 1, 2... without gaps (they pick the character's {family.ToLowerInvariant()} models)";
                return false;
            }
        }

        error = "";
        return true;
    }

    /// <summary>
    /// A missing property, a JSON null and a number all give false. The element must already be
    /// known to be an object.
    /// </summary>
    private static bool TryString(JsonElement e, string name, out string value)
    {
        value = "";
        if (!e.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        value = p.GetString() ?? "";
        return true;
    }

    private static bool TryColour(JsonElement e, string name, out Color colour, string where, ref string error)
    {
        colour = default;
        // Seven characters means "#FFF" is refused. AllowHexSpecifier permits neither signs nor
        // spaces, so "#+12345" fails as well. The parsed number is discarded; Color.FromHex
        // converts the text itself.
        if (TryString(e, name, out var hex) && hex.Length == 7 && hex[0] == '#' &&
            int.TryParse(hex.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
        {
            colour = Color.FromHex(hex);
            return true;
        }

        error = $"{where} has no \"{name}\" colour written #RRGGBB";
        return false;
    }
}
