namespace Busline.Game.pages;

public class IngamQuitPage : Behaviour
{
    public static IngamQuitPage? Obj;
}
