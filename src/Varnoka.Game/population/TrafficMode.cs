namespace Varnoka.Game;

/// <summary>The light state that vehicles obey at a road node. A fresh node is <see cref="Go"/>; there is no 0.</summary>
public enum TrafficMode
{
    Go = 1,
    Wait = 2,
    Stop = 3,
}
