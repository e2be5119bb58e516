namespace Busline.Game.content.courses;

/// <summary>An "AI_CAR_TRIGGER" zone at <see cref="At"/> that sends a car across junction <see cref="Junction"/> from side <see cref="Side"/>.</summary>
public sealed class ScriptedCarData
{
    public float At;
    public int Junction;
    public int Side = 1;
    public float Speed = 11f;
}
