using Kerbside.Platform.Scenes;
using Kerbside.audio;
using Kerbside.bus;
using Kerbside.frontend;
using Kerbside.level;
using Kerbside.passengers;
using Kerbside.road;

namespace Kerbside;

/// <summary>
/// The scripts' registered instances and the level index on the calling thread, taken aside and put
/// back whole. Every engine empties them on its thread as it starts and as it is disposed, so a second
/// engine played on the game's own thread (a replay being watched in the same window) would leave the
/// game with none: it takes them aside first and puts them back once that engine is gone.
/// </summary>
public static class RegisteredInstances
{
    /// <summary>Every script's registered instance, as a slot to read and to set.</summary>
    private static readonly (Func<object?> Get, Action<object?> Set)[] Slots =
    [
        (() => GameManager.instance, v => GameManager.instance = (GameManager?)v),
        (() => Player.instance, v => Player.instance = (Player?)v),
        (() => ChangeTexture.instance, v => ChangeTexture.instance = (ChangeTexture?)v),
        (() => FuelFilling.instance, v => FuelFilling.instance = (FuelFilling?)v),
        (() => FuelSlider.instance, v => FuelSlider.instance = (FuelSlider?)v),
        (() => SoundControl.instance, v => SoundControl.instance = (SoundControl?)v),
        (() => Announsments.instance, v => Announsments.instance = (Announsments?)v),
        (() => MusicRandomControl.instance, v => MusicRandomControl.instance = (MusicRandomControl?)v),
        (() => PickPessangers.instance, v => PickPessangers.instance = (PickPessangers?)v),
        (() => AgainPickPessangers.instance, v => AgainPickPessangers.instance = (AgainPickPessangers?)v),
        (() => DoorPickOpenButton.instance, v => DoorPickOpenButton.instance = (DoorPickOpenButton?)v),
        (() => PickUp.instance, v => PickUp.instance = (PickUp?)v),
        (() => DropDown.instance, v => DropDown.instance = (DropDown?)v),
        (() => DoorDropOpenButton.instance, v => DoorDropOpenButton.instance = (DoorDropOpenButton?)v),
        (() => TrafficLight.instance, v => TrafficLight.instance = (TrafficLight?)v),
        (() => MenuCtrl.instance, v => MenuCtrl.instance = (MenuCtrl?)v),
        (() => LevelSelection.instance, v => LevelSelection.instance = (LevelSelection?)v),
    ];

    /// <summary>What <see cref="TakeAside"/> took.</summary>
    public sealed class Held
    {
        internal object?[] Instances = [];
        internal int LevelNo;
    }

    /// <summary>Takes this thread's instances and level index aside, leaving them empty as a new engine finds them.</summary>
    public static Held TakeAside()
    {
        var held = new Held { Instances = Array.ConvertAll(Slots, s => s.Get()), LevelNo = LevelSelection.levelNo };
        Registry.ForgetAll();
        return held;
    }

    /// <summary>Puts back what <see cref="TakeAside"/> took, over whatever is there now.</summary>
    public static void PutBack(Held held)
    {
        for (int i = 0; i < Slots.Length; i++) Slots[i].Set(held.Instances[i]);
        LevelSelection.levelNo = held.LevelNo;
    }
}
