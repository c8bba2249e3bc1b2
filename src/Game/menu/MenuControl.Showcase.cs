using System.Numerics;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.Game.Control;
using GritRally.Game.Vehicle;

namespace GritRally.Game.Menu;

// The showcase car turning on its stand behind the main screen, the car choice and the credits.
public sealed partial class MenuControl
{
    /// <summary>The stand's turn, degrees about the vertical, when a car is put on it.</summary>
    public const float ShowcaseYaw = 140f;

    /// <summary>The cars on offer as car templates, in car-index order.</summary>
    public Car[] Cars = [];

    /// <summary>The showcase car, or none.</summary>
    public GameObject? mycar;

    /// <summary>Showcase turn in degrees per frame at 60 frames per second.</summary>
    public float car_rotate = 0.15f;

    /// <summary>The plain picture behind the screens that show no car; hidden while the car and the track are on show.</summary>
    public GameObject? backdrop;

    /// <summary>The ambient sounds of the track behind the menu, heard at the effects volume as they are in a race.</summary>
    public AudioSource[] Env_sounds = [];

    /// <summary>Each ambient sound's own volume, which the effects volume scales.</summary>
    [NonSerialized] private float[] envVolumes = [];

    /// <summary>Puts car template <paramref name="CarIndex"/> on the stand, still and driverless, in place of the one there.</summary>
    public void InstanCar(int CarIndex)
    {
        DestroyCar();
        if ((uint)CarIndex >= (uint)Cars.Length) return;
        var car = Scene!.Instantiate(Cars[CarIndex].GameObject, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, ShowcaseYaw * MathF.PI / 180f));
        if (car.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        if (car.GetComponent<Car>() is { } simulation) simulation.Enabled = false;
        if (car.GetComponent<Controller>() is { } driver) driver.Enabled = false;
        mycar = car;
        Show(backdrop, false);
    }

    /// <summary>Takes the showcase car off the stand, if there is one.</summary>
    public void DestroyCar()
    {
        Show(backdrop, true);
        if (mycar == null) return;
        // Hidden at once: the copy goes at the end of the frame, after this frame's drawing.
        mycar.SetActive(false);
        Scene!.Destroy(mycar);
        mycar = null;
    }

    private void ApplyAmbienceVolume()
    {
        if (envVolumes.Length != Env_sounds.Length)
        {
            envVolumes = new float[Env_sounds.Length];
            for (var i = 0; i < Env_sounds.Length; i++) envVolumes[i] = Env_sounds[i].Volume;
        }
        for (var i = 0; i < Env_sounds.Length; i++) Env_sounds[i].Volume = envVolumes[i] * options.volume_sfx;
    }

    private void TurnCar()
    {
        if (mycar == null) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, car_rotate * Time.DeltaTime * 60f * MathF.PI / 180f);
        mycar.Transform.Rotation = Quaternion.Normalize(turn * mycar.Transform.Rotation);
    }
}
