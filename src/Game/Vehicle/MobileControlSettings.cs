using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;
using EstradaSul.Platform.Vehicle;

namespace EstradaSul.Game.Vehicle;

/// <summary>
/// The touch-control settings: the sensitivity and gravity of the on-screen driving buttons and the tilt
/// steering sensitivity. Their sliders set the values, which are copied every frame into the vehicle's driving
/// settings and stored (without a save of the store: the coalesced autosave makes them durable within a second)
/// as they change, and again when the application goes to the background, comes back into focus, or quits.
/// </summary>
/// <remarks>Storing only at those moments lost every change made on the pause screen of the map and left by
/// "Menu principal", which destroys the component before any of them comes.</remarks>
public sealed class MobileControlSettings : Component
{
    public const string UIButtonSensitivityKey = "UIButtonSensitivity";
    public const string UIButtonGravityKey = "UIButtonGravity";
    public const string GyroSensitivityKey = "gyroSensitivity";

    /// <summary>Receives the values; the run's settings live at <c>Engine.Services.Vehicles.Settings</c>. Without it the
    /// component disables itself on creation.</summary>
    public VehicleSettings? settings;

    /// <summary>Units per second (see <see cref="VehicleSettings.UIButtonSensitivity"/>).</summary>
    public float UIButtonSensitivity = VehicleSettings.DefaultButtonSensitivity;

    /// <summary>Units per second (see <see cref="VehicleSettings.UIButtonGravity"/>).</summary>
    public float UIButtonGravity = VehicleSettings.DefaultButtonGravity;

    /// <summary>Full lock per unit of tilt (see <see cref="VehicleSettings.GyroSensitivity"/>).</summary>
    public float gyroSensitivity = VehicleSettings.DefaultGyroSensitivity;

    public Slider? UIButtonSensitivitySlider;
    public Slider? UIButtonGravitySlider;
    public Slider? gyroSensitivitySlider;

    protected override void OnCreate()
    {
        if (settings is null)
        {
            Log.Error("MobileControlSettings: the vehicle controller settings are not set; the component disables itself.");
            Enabled = false;
        }
        LoadSettings();
    }

    protected override void OnFirstFrame()
    {
        LoadSettings();
        // Setting a slider calls its value-changed action, so a stored value outside its range comes back clamped.
        if (UIButtonSensitivitySlider is not null) UIButtonSensitivitySlider.Value = UIButtonSensitivity;
        if (UIButtonGravitySlider is not null) UIButtonGravitySlider.Value = UIButtonGravity;
        if (gyroSensitivitySlider is not null) gyroSensitivitySlider.Value = gyroSensitivity;
    }

    protected override void OnFrame()
    {
        if (settings is null) return;
        settings.UIButtonSensitivity = UIButtonSensitivity;
        settings.UIButtonGravity = UIButtonGravity;
        settings.GyroSensitivity = gyroSensitivity;
    }

    public void SetUIButtonSensitivity(float sensitivity) => Change(ref UIButtonSensitivity, sensitivity, UIButtonSensitivityKey);

    public void SetUIButtonGravity(float gravity) => Change(ref UIButtonGravity, gravity, UIButtonGravityKey);

    public void SetGyroSensitivity(float sensitivity) => Change(ref gyroSensitivity, sensitivity, GyroSensitivityKey);

    /// <summary>Sets a value and stores it when it changed; the sliders restored on the first frame hand back
    /// the value they were given, which stores nothing.</summary>
    private void Change(ref float field, float value, string key)
    {
        if (field == value) return;
        field = value;
        if (Enabled) Store.SetFloat(key, value);
    }

    protected override void OnApplicationPaused(bool paused)
    {
        if (paused) SaveSettings();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) SaveSettings();
    }

    protected override void OnApplicationQuit() => SaveSettings();

    private void LoadSettings()
    {
        UIButtonSensitivity = Store.GetFloat(UIButtonSensitivityKey, UIButtonSensitivity);
        UIButtonGravity = Store.GetFloat(UIButtonGravityKey, UIButtonGravity);
        gyroSensitivity = Store.GetFloat(GyroSensitivityKey, gyroSensitivity);
    }

    private void SaveSettings()
    {
        Store.SetFloat(UIButtonSensitivityKey, UIButtonSensitivity);
        Store.SetFloat(UIButtonGravityKey, UIButtonGravity);
        Store.SetFloat(GyroSensitivityKey, gyroSensitivity);
    }
}
