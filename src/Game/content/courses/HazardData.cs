namespace Busline.Game.content.courses;

/// <summary>
/// A fail zone beside the road: "water" (a bridge over a river), "cliff" (a drop past the kerb) or "closed" (a barred
/// side road at <see cref="At"/>).
/// </summary>
public sealed class HazardData
{
    public string Kind = "";
    public float At;
    public float Length = 60f;
    public int Side = 1;
}
