/*
 * Gathers the field kinds JsonRecords handles, from plain numbers to a struct, a nullable record
 * and nested lists. RecordField on _checksum gets that private field written, while _scratch stays
 * out.
 */
using Busline.Engine.Records;

namespace Busline.Engine.Tests.Records;

public sealed class RouteRecord : RouteBase
{
    public static int SharedCounter;

    /// <summary>
    /// Stays the first field here: a test expects it straight after Version.
    /// </summary>
    public string Name = "";
    public long Id;
    public float Length;
    public double Fare;
    public bool Night;
    public StopKind Kind;
    public MapPoint Depot;
    public StopRecord? Terminus;
    public StopRecord[] Stops = [];
    public List<int> Timetable = [];
    public List<int[]> Blocks = [];

    [RecordField]
    private int _checksum;

    private int _scratch;

    public int Checksum
    {
        get => _checksum;
        set => _checksum = value;
    }

    public int Scratch
    {
        get => _scratch;
        set => _scratch = value;
    }
}
