namespace Busline.Game.level;

/// <summary>Spins its object about its own axes at a constant rate.</summary>
public class Rotate : Behaviour
{
    public int speed;
    public int xRotation;
    public int yRotation;
    public int zRotation;

    protected override void Update()
    {
        float scale = Time.DeltaSeconds * speed;
        if (scale == 0f) return;
        Transform.Rotate(new Vector3(xRotation, yRotation, zRotation) * scale, local: true);
    }
}
