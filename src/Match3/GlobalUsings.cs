global using System.Numerics;
global using ZantoPop.Engine;
global using ZantoPop.Engine.Audio;
global using ZantoPop.Engine.UI;
