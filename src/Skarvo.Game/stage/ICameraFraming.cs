namespace Skarvo.Game.Stage;

/// <summary>
/// The framing knobs of the camera that follows the crowd: the height added to the followed soldier and the
/// camera's depth. The game manager sets them (with the camera's tilt) at every stage preparation.
/// </summary>
public interface ICameraFraming
{
    /// <summary>Added to the followed height.</summary>
    float offset { get; set; }

    /// <summary>The camera's z position.</summary>
    float zDepth { get; set; }
}
