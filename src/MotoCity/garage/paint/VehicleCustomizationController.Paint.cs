using System.Globalization;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Rendering;
using MotoCity.Garage;

namespace MotoCity.Profile;

/// <summary>
/// The paint half: body, rim and wheel-smoke colours, gloss and metal for body and rim, and a
/// vinyl. Each slot paints its renderer's own material instance, so two bikes built from one
/// template never repaint each other. Every change is stored at once, keyed by
/// <see cref="VehicleId"/>; a bike restores its paint before its first frame.
/// </summary>
public partial class VehicleCustomizationController
{
    /// <summary>The smoke tint's alpha: the colour changes, the haze stays light.</summary>
    public const float SmokeAlpha = 0.2f;

    public const string BodyColorKey = "SavedColorBody";
    public const string RimColorKey = "SavedColorRim";
    public const string SmokeColorKey = "SavedColorSmoke";

    /// <summary>The wheel-smoke effect, shown while the smoke colour is edited.</summary>
    public SceneObject? wheelSmokes;

    /// <summary>The smoke material; its "_TintColor" carries the smoke colour. Shared, and changed where it is. A bike without wheel smoke has none.</summary>
    public Material? ringMat;

    /// <summary>The body paint slots.</summary>
    public List<VehicleMaterial> vehicleMaterials = new();

    /// <summary>The rim paint slots.</summary>
    public List<VehicleMaterial> TyreMaterials = new();

    /// <summary>Vinyl textures by id; 0 is plain.</summary>
    public List<Texture2D> Vinyls = new();

    partial void RestorePaint()
    {
        RestoreTarget(PaintType.Body);
        RestoreTarget(PaintType.Rim);

        if (!PrefManager.GetisSmokeCustomize(VehicleId))
        {
            ringMat?.SetColor(Material.TintColor, new Color(1f, 1f, 1f, SmokeAlpha));
        }
        else if (!isPlayerCar)
        {
            ringMat?.SetColor(Material.TintColor, GetSavedColor(PaintType.smoke).WithAlpha(SmokeAlpha));
        }

        SetVinyls(PrefManager.GetVinyleId(VehicleId));
    }

    /// <summary>Applies a colour to a target and stores it.</summary>
    public void SetColor(Color color, PaintType paintType)
    {
        switch (paintType)
        {
            case PaintType.smoke:
                var shown = VehicleGarage.Active?.carObj?.GetComponent<VehicleCustomizationController>();
                shown?.ringMat?.SetColor(Material.TintColor, color.WithAlpha(SmokeAlpha));
                break;
            case PaintType.Rim:
                PaintSlots(TyreMaterials, color);
                break;
            case PaintType.Body:
                PaintSlots(vehicleMaterials, color);
                break;
        }

        SaveColor(color, paintType);
    }

    /// <summary>
    /// The colour a target shows now, opaque: its first slot's paint (the factory colour of a
    /// part never painted), the smoke's tint; white for a bike without that part.
    /// </summary>
    public Color CurrentColor(PaintType paintType)
    {
        var color = paintType switch
        {
            PaintType.Body => FirstSlotColor(vehicleMaterials),
            PaintType.Rim => FirstSlotColor(TyreMaterials),
            PaintType.smoke => ringMat?.GetColor(Material.TintColor) ?? Color.White,
            _ => Color.White,
        };
        return color.WithAlpha(1f);
    }

    /// <summary>Stores a colour as six hex digits under the target's key and sets the target's flag.</summary>
    public void SaveColor(Color color, PaintType paintType)
    {
        string? key = ColorKey(paintType);
        if (key == null)
        {
            return;
        }

        EngineRuntime.Current.Preferences.SetString(key + VehicleId.ToString(CultureInfo.InvariantCulture), ColorToHex(Color32.From(color)));
        switch (paintType)
        {
            case PaintType.Body:
                PrefManager.SetisBodyCustomize(VehicleId, 1);
                break;
            case PaintType.Rim:
                PrefManager.SetisRimCustomize(VehicleId, 1);
                break;
            default:
                PrefManager.SetisSmokeCustomize(VehicleId, 1);
                break;
        }
    }

    /// <summary>The stored colour of a target (opaque), white for an unknown target.</summary>
    public Color GetSavedColor(PaintType paintType)
    {
        string? key = ColorKey(paintType);
        if (key == null)
        {
            return Color.White;
        }

        return HexToColor(EngineRuntime.Current.Preferences.GetString(key + VehicleId.ToString(CultureInfo.InvariantCulture), string.Empty));
    }

    /// <summary>Red, green and blue as two upper-case hex digits each; alpha is dropped.</summary>
    public static string ColorToHex(Color32 color) =>
        string.Create(6, color, static (span, c) =>
        {
            const string digits = "0123456789ABCDEF";
            span[0] = digits[c.r >> 4];
            span[1] = digits[c.r & 15];
            span[2] = digits[c.g >> 4];
            span[3] = digits[c.g & 15];
            span[4] = digits[c.b >> 4];
            span[5] = digits[c.b & 15];
        });

    /// <summary>
    /// Reads characters 1-2, 3-4 and 5-6 as red, green and blue (blanks around the digits
    /// allowed), opaque; anything after the sixth is ignored. A damaged string reads as white.
    /// </summary>
    public static Color HexToColor(string hex)
    {
        if (hex.Length < 6 || !TryByte(hex, 0, out byte r) || !TryByte(hex, 2, out byte g) || !TryByte(hex, 4, out byte b))
        {
            return Color.White;
        }

        return new Color(r / 255f, g / 255f, b / 255f, 1f);
    }

    /// <summary>Glossiness of body or rim, applied to every slot and stored; smoke has none.</summary>
    public void SetSmoothness(float value, PaintType paintType)
    {
        if (paintType == PaintType.Rim)
        {
            SetFloat(TyreMaterials, Material.Glossiness, value);
            PrefManager.SetGlossinessRim(VehicleId, value);
        }
        else if (paintType == PaintType.Body)
        {
            SetFloat(vehicleMaterials, Material.Glossiness, value);
            PrefManager.SetGlossinessBody(VehicleId, value);
        }
    }

    /// <summary>Metallic of body or rim, applied to every slot and stored; smoke has none.</summary>
    public void SetMatlic(float value, PaintType paintType)
    {
        if (paintType == PaintType.Rim)
        {
            SetFloat(TyreMaterials, Material.Metallic, value);
            PrefManager.SetMetallicRim(VehicleId, value);
        }
        else if (paintType == PaintType.Body)
        {
            SetFloat(vehicleMaterials, Material.Metallic, value);
            PrefManager.SetMetallicBody(VehicleId, value);
        }
    }

    /// <summary>Puts a vinyl on every body slot and stores its id. An id this bike has no vinyl for shows plain paint and is not stored.</summary>
    public void SetVinyls(int vid)
    {
        bool known = vid >= 0 && vid < Vinyls.Count;
        var texture = known ? Vinyls[vid] : Vinyls.Count > 0 ? Vinyls[0] : null;
        foreach (var slot in vehicleMaterials)
        {
            slot.Instance?.SetTexture(Material.MainTexture, texture);
        }

        if (known)
        {
            PrefManager.SetVinyleId(VehicleId, vid);
        }
        else
        {
            Log.Warn($"Vehicle {VehicleId} has no vinyl {vid}; it shows plain paint.");
        }
    }

    private void RestoreTarget(PaintType target)
    {
        bool saved = target == PaintType.Body ? PrefManager.GetisBodyCustomize(VehicleId) : PrefManager.GetisRimCustomize(VehicleId);
        if (!saved)
        {
            return;
        }

        var color = GetSavedColor(target);
        var picker = ColorPicker.Active;
        if (isPlayerCar || picker == null)
        {
            SetColor(color, target);
        }
        else
        {
            // The showroom's bike goes through the picker, which shows the colour and paints this bike with it.
            picker.paintType = target;
            picker.SetColor(color, true, true, true, true);
        }

        bool body = target == PaintType.Body;
        SetSmoothness(body ? PrefManager.GetGlossinessBody(VehicleId) : PrefManager.GetGlossinessRim(VehicleId), target);
        SetMatlic(body ? PrefManager.GetMetallicBody(VehicleId) : PrefManager.GetMetallicRim(VehicleId), target);
    }

    private static Color FirstSlotColor(List<VehicleMaterial> slots)
    {
        foreach (var slot in slots)
        {
            if (slot.Instance is { } material)
            {
                return material.GetColor(Material.ColorProperty);
            }
        }

        return Color.White;
    }

    private static void PaintSlots(List<VehicleMaterial> slots, Color color)
    {
        foreach (var slot in slots)
        {
            slot.Instance?.SetColor(Material.ColorProperty, color);
        }
    }

    private static void SetFloat(List<VehicleMaterial> slots, string property, float value)
    {
        foreach (var slot in slots)
        {
            slot.Instance?.SetFloat(property, value);
        }
    }

    private static string? ColorKey(PaintType paintType) => paintType switch
    {
        PaintType.Body => BodyColorKey,
        PaintType.Rim => RimColorKey,
        PaintType.smoke => SmokeColorKey,
        _ => null,
    };

    private static bool TryByte(string text, int at, out byte value) =>
        byte.TryParse(text.AsSpan(at, 2), NumberStyles.HexNumber | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out value);
}
