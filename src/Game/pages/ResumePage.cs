namespace Busline.Game.pages;

public class ResumePage : Behaviour
{
    public static ResumePage? Obj;
}
