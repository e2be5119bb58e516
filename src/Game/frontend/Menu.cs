namespace Busline.Game.frontend;

public class Menu : Behaviour
{
    public static bool isSinglePlayer = true;
    public static Menu? Obj;
    public static Menu? Instance;
}
