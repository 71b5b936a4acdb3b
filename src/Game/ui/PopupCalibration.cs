// The brightness calibration, in the horror-game manner: a symbol drawn in the near-black of the
// rooms' shadows, and a brightness slider to move until the symbol is barely visible. Shown once,
// the first time the menu opens, and again from the display settings.
using System.Numerics;

/// <summary>The brightness calibration screen.</summary>
public class PopupCalibration : SingletonGame<PopupCalibration>
{
    /// <summary>The screen's popup animator.</summary>
    public PopupBase PopupBase;
    /// <summary>The symbol to make barely visible.</summary>
    public Image Symbol;
    /// <summary>Where the brightness slider is built.</summary>
    public GameObject SliderHost;
    /// <summary>Open by itself the first time (the menu's copy).</summary>
    public bool IsFirstRun;
    /// <summary>Brightness of the symbol at the authored picture (a shadow's grey, 0 to 1).</summary>
    public float SymbolGrey = 0.05f;

    SettingRow _slider;

    public override void OnFirstFrame()
    {
        if (IsFirstRun && GameOptions.Calibrated.Value == 0) Show();
    }

    /// <summary>Open the calibration.</summary>
    public void Show()
    {
        PopupBase.Show();
        if (_slider == null && SliderHost != null)
        {
            _slider = SettingRow.Create(SliderHost, "RowBrightness", 0, 620, 50);
            _slider.Kind = SettingRow.RowKind.Slider; _slider.LabelKey = "settings.brightness";
            _slider.Min = 0; _slider.Max = 100; _slider.Step = 5;
            _slider.Get = () => GameOptions.Brightness.Value;
            _slider.Set = v => { GameOptions.Brightness.Value = v; GameOptions.ApplyPicture(); };
            _slider.Display = v => v + "%";
            _slider.AddBar();
        }
        _slider?.Show();
        if (_slider != null) UiFocus.Current?.Focus(_slider.GameObject);
    }

    /// <summary>The done button: kept, and not shown by itself again.</summary>
    public void OnClickDone()
    {
        GameOptions.Calibrated.Value = 1;
        Log.Info($"brightness calibrated: {GameOptions.Brightness.Value}");
        PopupBase.Hide();
    }

    // The symbol is lit like a surface in the rooms' shadow, so it brightens with the setting as
    // they do: the setting's gain squared on linear light is the gain itself on the picture's shades.
    public override void Tick()
    {
        if (Symbol == null) return;
        float g = System.Math.Clamp(SymbolGrey * PlayerSettings.Brightness, 0f, 1f);
        Symbol.Color = new Color(g, g * 0.95f, g * 0.95f, 1f);
    }
}
