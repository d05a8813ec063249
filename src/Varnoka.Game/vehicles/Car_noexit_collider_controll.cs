using Varnoka.Engine;

namespace Varnoka.Game;

public class Car_noexit_collider_controll : Component
{
    public static bool outcat_possible;
}
