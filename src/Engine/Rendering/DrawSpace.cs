/*
 * World is the zero value, so a command that leaves Space unset is drawn through the camera.
 */
namespace Tovi.Engine;

public enum DrawSpace { World, Screen }
