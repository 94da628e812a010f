global using System;
global using System.Collections.Generic;
global using System.Linq;
global using System.Numerics;
global using System.Threading.Tasks;
global using Orvane.Engine;
global using Xunit;
global using Orvane.Testing;
