/*
 * Copies the stored money setting into the TextLabel on the same object at start and on each
 * update; TextLabelView shows it later in the frame, in LateUpdate.
 */
using System.Globalization;

namespace Busline.Game.state;

public class UpdateCoins : Behaviour
{
    public static UpdateCoins? Obj;

    private TextLabel? Coinstext;

    protected override void Awake() => Obj = this;

    protected override void Start()
    {
        Coinstext = GetComponent<TextLabel>();
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (Coinstext is null) return;
        Coinstext.text = World.Settings.GetInt(StoredKeys.money, 0).ToString(CultureInfo.InvariantCulture);
    }
}
