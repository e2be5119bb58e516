using Busline.Game.level;
using Busline.Game.state;

namespace Busline.Game.frontend;

/// <summary>
/// The menu's 3D showroom: behind the main menu the bus in use turns slowly on its table; while the store is open the
/// table stops, the bus on display is the one browsed and the player turns the view with the orbit rig.
/// </summary>
public sealed class Showroom : Behaviour
{
    public SceneObject? Shop;
    public CameraMovementHandler? Rig;
    public Rotate? Spinner;
    public StoreManager1? Store;
    public Vector3 HomeAngles;

    private bool? wasOpen;

    protected override void Update()
    {
        bool open = Shop is { ActiveInHierarchy: true };
        if (open == wasOpen) return;
        wasOpen = open;
        if (Spinner is not null) Spinner.Enabled = !open;
        if (Rig is not null)
        {
            Rig.Enabled = open;
            Rig.xOffset = Rig.yOffset = 0f;
            Rig.Transform.EulerAngles = HomeAngles;
        }
        if (Store is null) return;
        if (open)
        {
            Store.Btn_tapstore(World.Settings.GetInt(StoredKeys.tab_store, 1));
            return;
        }
        // Behind the menu: the bus the player drives, whatever the store showed last.
        Store.list_bus?.SetActive(true);
        int inUse = World.Settings.GetInt(StoredKeys.bus_curent, 1);
        for (int i = 0; i < Store.bus.Length; i++) Store.bus[i].SetActive(i + 1 == inUse);
        if (Spinner is not null) Spinner.Transform.LocalRotation = Quaternion.Identity;
    }
}
