global using System.Numerics;
global using ZantoPop.Engine;
global using ZantoPop.Engine.Hosting;
global using ZantoPop.Engine.UI;
