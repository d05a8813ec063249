namespace Varnoka.Engine.UI;

/// <summary>The icons the UI paints in code (flat shapes in one colour, fitted into a square).</summary>
public enum UiIcon
{
    None = 0,
    Car, Person, Coin, GoldPart, MapPin, Garage, Home,
    Arrow, ArrowLeft, ArrowUp, ArrowDown,
    Horn, Camera, NitroFlame, Gear, Close, Lock, Check,
    Plus, Minus, SteeringWheel, Wrench, Play, Star, Sound, Cart, Door, Map, Info, Jump, Pedal,
}
