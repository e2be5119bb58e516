/*
 * Names the menu's pages and prompts; None is the zero default.
 */
namespace Busline.Game.state;

public enum eMENU_STATE
{
    None = 0, Menu = 1, Settings = 2, Store = 3, Shop = 4, LevelSelection = 5, CarSelection = 6, UnblockCar = 7, ExitGame = 8, DailyBonus = 9, CarDetails = 10,
}
