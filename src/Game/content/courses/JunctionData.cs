namespace Busline.Game.content.courses;

/// <summary>A cross street at <see cref="At"/>, with traffic lights on the course's approaches when <see cref="Signal"/> is set.</summary>
public sealed class JunctionData
{
    public float At;
    public bool Signal = true;

    /// <summary>Length of one light cycle and its green part, seconds; <see cref="Phase"/> shifts the cycle.</summary>
    public float Cycle = 16f;
    public float Green = 9f;
    public float Phase;
}
