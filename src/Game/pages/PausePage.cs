namespace Busline.Game.pages;

public class PausePage : Behaviour
{
    public static PausePage? Obj;
}
