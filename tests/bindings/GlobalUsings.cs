global using System;
global using System.Collections.Generic;
global using System.Linq;
global using Microsoft.CodeAnalysis;
global using Orvane.Engine;
global using Orvane.Testing;
global using Xunit;
