using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Network.Client;
using Curbside.Platform.Network;

namespace Curbside.Game.Online;

/// <summary>
/// The match ball, owned by the room's master client. The owner writes its body's pose and velocity; the
/// other client keeps simulating its copy with the reported velocity and eases it towards where the ball is
/// now by the report (moved on by the message's age), never faster than one unit per second.
/// </summary>
public sealed class NetworkBall : Behaviour, INetworkStreamObserver
{
#pragma warning disable CA2211 // read by the match and the tests
    public Quaternion ballRot = Quaternion.Identity;
    public Vector3 realPosition;
    public Rigidbody? rigid;
    public NetworkView? photonView;
#pragma warning restore CA2211

    /// <summary>The network time the reads compare the send time with; the service's own clock unless a test sets it.</summary>
    public Func<double>? NetworkTime { get; set; }

    protected override void Start()
    {
        rigid = GetComponent<Rigidbody>();
        photonView = GetComponent<NetworkView>();
    }

    public void OnNetworkSerialize(NetworkStream stream, MessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(rigid?.Position ?? Transform.Position);
            stream.SendNext(rigid?.Rotation ?? Transform.Rotation);
            stream.SendNext(rigid?.Velocity ?? Vector3.Zero);
            return;
        }

        realPosition = stream.ReceiveVector3();
        ballRot = stream.ReceiveQuaternion();
        if (rigid is null)
        {
            return;
        }

        rigid.Velocity = stream.ReceiveVector3();
        var now = NetworkTime?.Invoke() ?? (photonView?.Client ?? NetworkService.Client).Time;
        realPosition = Replication.BallTarget(realPosition, rigid.Velocity, now, info.SentServerTime);
    }

    protected override void FixedUpdate()
    {
        if (rigid is null || photonView is null || photonView.IsMine)
        {
            return;
        }

        var (position, rotation) = Replication.CorrectBall(rigid.Position, rigid.Rotation, realPosition, ballRot, Time.FixedDeltaTime);
        rigid.Position = position;
        rigid.Rotation = rotation;
    }

    /// <summary>Puts the ball at the kick-off point <paramref name="spot"/>.</summary>
    public void ResetBallPos(GameObject spot)
    {
        if (rigid is null)
        {
            Transform.SetPositionAndRotation(spot.Transform.Position, spot.Transform.Rotation);
            return;
        }

        rigid.Position = spot.Transform.Position;
        rigid.Rotation = spot.Transform.Rotation;
    }
}
