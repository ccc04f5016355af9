/*
 * MenuHandler disables Locked buttons and raises an event for Skins, Play and Daily.
 */
namespace CubeCarrier.Game;

public enum MenuButtonType
{
    Locked = 0,
    Skins = 1,
    Play = 2,
    Daily = 3,
    Unlocked = 4,
}
