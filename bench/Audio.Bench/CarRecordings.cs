using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Driving;

namespace Curbside.Bench;

/// <summary>
/// Every car of the fleet rolling at the same speed with the throttle down, heard from a chase
/// camera's place, recorded to one WAV per car. The engine model is the same for every car, so
/// at the same speed only the cars' own engine layers differ.
/// </summary>
internal static class CarRecordings
{
    public const float Speed = 8f;
    private const float Seconds = 4f;

    public static void Record(string folder)
    {
        Console.WriteLine($"car, file, rms, zero crossings per second (each rolling at {Speed} m/s, throttle down)");
        for (int index = 0; index < CarTemplates.Count; index++)
        {
            var profile = CarTemplates.Profile(index);
            var path = Path.Combine(folder, $"car{index}-{profile.Name}.wav");
            var (rms, crossings) = RecordOne(index, path);
            Console.WriteLine($"{index} {profile.Name}, {path}, {rms:F3}, {crossings:F0}");
        }
    }

    private static (double Rms, double Crossings) RecordOne(int index, string path)
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 1f / 60f);
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(4000f, 1f, 4000f));
        var car = GameObject.Instantiate(CarTemplates.Get(index), new Vector3(0f, 0.05f, -1500f), Quaternion.Identity);
        var ears = new GameObject("Ears", car.Transform);
        ears.Transform.LocalPosition = new Vector3(0f, 2f, -6f);
        ears.AddComponent<AudioListener>();
        car.AddComponent<HoldSpeed>(h => h.speed = Speed);
        car.GetComponent<Curbside.Engine.Vehicles.VehicleInput>()!.gas = 1f;

        host.RunSeconds(2f);
        using (var recorder = new AudioRecorder(path))
        {
            for (int frame = 0; frame < Seconds * 60; frame++)
            {
                host.Step();
                recorder.CaptureFrame();
            }
        }

        var rpm = car.GetComponent<VehicleAudioTest>()!.engineRPM;
        Console.WriteLine($"   engine at {rpm:F0} rpm");
        return Measure(path);
    }

    /// <summary>Loudness and zero-crossing rate of the left channel.</summary>
    private static (double Rms, double Crossings) Measure(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int frames = (bytes.Length - 44) / 4;
        double sum = 0;
        int crossings = 0;
        short last = 0;
        for (int i = 0; i < frames; i++)
        {
            short s = BitConverter.ToInt16(bytes, 44 + i * 4);
            sum += (s / 32768.0) * (s / 32768.0);
            if (i > 0 && (s >= 0) != (last >= 0))
            {
                crossings++;
            }

            last = s;
        }

        return (Math.Sqrt(sum / frames), crossings / (frames / (double)AudioRecorder.SampleRate));
    }

    /// <summary>Keeps the car rolling straight at one speed whatever its engine would do.</summary>
    private sealed class HoldSpeed : Behaviour
    {
        public float speed;

        protected override void FixedUpdate()
        {
            if (GetComponent<Rigidbody>() is { } body)
            {
                var v = Transform.Forward * speed;
                body.Velocity = new Vector3(v.X, body.Velocity.Y, v.Z);
            }
        }
    }
}
