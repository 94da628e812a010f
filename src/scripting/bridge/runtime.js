// The script side of the bridge. Evaluated once per environment as a function of the host call and
// the shared number buffer; it returns the bridge object that the host calls into.
(function (host, buf) {
    "use strict";
    // Object references come as handle * 4096 + class id: 20483 is handle 5 and class 3. A class
    // id therefore has to stay below 4096.
    const CLASS_SPAN = 4096;
    // Fixed places at the top of the shared buffer, while value objects are written from slot 0
    // upward. Slots 240 to 247 lie between ARGUMENTS and RESULT, so a signature for invokeSlots
    // can have at most eight arguments.
    const DYN_OUT = 255;
    const CALLBACK_ID = 254;
    const SIGNATURE = 253;
    const RESULT = 248;
    const ARGUMENTS = 240;
    const signatures = [];
    const NEW = Symbol("orvane.new");

    // Maps a handle to a WeakRef, so being listed here keeps no wrapper alive; an entry can
    // outlast its object until sweep removes it.
    const wrappers = new Map();
    const pinned = new Map();
    const dead = [];
    const registry = new FinalizationRegistry(h => dead.push(h));
    const classes = [];

    // Functions and objects lent to the host, by id and back. Both maps hold them strongly, so
    // they live until release drops them.
    const fns = new Map();
    const fnIds = new Map();
    const owners = new Map();
    let nextFn = 1;

    const promises = new Map();
    let nextTask = 1;
    const decoders = new Map();
    const rejections = new Map();

    class HostObject {
        constructor() { }
        toString() { return `[${this.constructor.name} ${this.__h}]`; }
    }

    // Makes o the wrapper of handle h. Each new wrapper has to be registered, because sweep frees
    // a handle only after the registry has queued it.
    function remember(o, h, C) {
        o.__h = h;
        wrappers.set(h, new WeakRef(o));
        registry.register(o, h);
        // Script fields put on an engine object survive as long as the object does.
        if (C.__e === true) pinned.set(h, o);
        return o;
    }

    // Gives the same wrapper for a handle as long as that wrapper lives, so === works on host
    // objects and fields set by scripts are found again.
    function obj(r) {
        if (r === 0 || r === null || r === undefined) return null;
        // A division and not a bit shift, which would cut the number to a signed 32-bit integer
        // and go wrong from handle 524288 on.
        const h = Math.floor(r / CLASS_SPAN);
        const w = wrappers.get(h);
        // Also undefined when the wrapper was collected but not yet swept; a new one is then made
        // and replaces the entry.
        const o = w === undefined ? undefined : w.deref();
        if (o !== undefined) return o;
        const C = classes[r % CLASS_SPAN] || HostObject;
        return remember(Object.create(C.prototype), h, C);
    }

    // A host delegate as a script function; the same delegate is the same function while the function lives.
    function hostFn(r) {
        if (r === 0 || r === null || r === undefined) return null;
        const h = Math.floor(r / CLASS_SPAN);
        const w = wrappers.get(h);
        const known = w === undefined ? undefined : w.deref();
        if (known !== undefined) return known;
        const f = function (...a) {
            // Two leading numbers, then a kind and a payload for each argument: f(5, "a") calls
            // host(-40, h, 0, 5, 0, "a"), with the pairs laid out as FromScript reads them.
            const args = [-40, h];
            // Value objects go by their fields: written to the shared slots, a second one would overwrite the first.
            for (const v of a) { const [k, p] = enc(v); if (k === 2) args.push(6, v); else args.push(k, p); }
            return dec(host(...args));
        };
        // By this property enc sends the function back by its handle, as kind 1, instead of
        // lending it as a script function.
        Object.defineProperty(f, "__h", { value: h });
        wrappers.set(h, new WeakRef(f));
        registry.register(f, h);
        return f;
    }

    // Ties an object that already exists to the handle in r. Its constructor may be a script's
    // subclass, which inherits __e from the bound class, so pinning works for it too.
    function adopt(self, r) {
        remember(self, Math.floor(r / CLASS_SPAN), self.constructor);
    }

    // Null and undefined become 0, which obj reads as null; self below refuses them, because a
    // member needs an object to be called on.
    function handle(o, C, what) {
        if (o === null || o === undefined) return 0;
        if (o instanceof C) return o.__h;
        throw new TypeError(`${what}: expected ${C.name}, got ${describe(o)}`);
    }

    function self(o, C, what) {
        if (o instanceof C) return o.__h;
        throw new TypeError(`${what}: called on ${describe(o)}, not on a ${C.name}`);
    }

    // String(v) is needed for symbols, which throw a TypeError when put straight into a template.
    function describe(v) {
        if (v === null) return "null";
        if (typeof v === "object") return v.constructor ? `a ${v.constructor.name}` : "an object";
        return `${typeof v} ${String(v)}`;
    }

    // Gives f an id that stays the same until release, or 0 for null. Objects are accepted too,
    // since iface and data lend them in the same way.
    function fnId(f, owner, what) {
        if (f === null || f === undefined) return 0;
        if (typeof f !== "function" && typeof f !== "object")
            throw new TypeError(`${what}: expected a function, got ${describe(f)}`);
        let id = fnIds.get(f);
        if (id === undefined) {
            id = nextFn++;
            fnIds.set(f, id);
            fns.set(id, f);
        }
        // With owner 0 nothing ties the id to a host object, so destroyed will not release it and
        // an explicit release has to.
        if (owner) {
            let set = owners.get(owner);
            if (set === undefined) owners.set(owner, set = new Set());
            set.add(id);
        }
        return id;
    }

    // An interface argument: a host object by its handle, or a script object by a negative id.
    function iface(o, C, owner, what) {
        if (o === null || o === undefined) return 0;
        if (o instanceof HostObject) return o.__h;
        if (typeof o !== "object") throw new TypeError(`${what}: expected ${C.name}, got ${describe(o)}`);
        // The sign tells the two apart: a host object with handle 12 gives 12, a script object
        // with id 7 gives -7.
        return -fnId(o, owner, what);
    }

    function release(id) {
        const f = fns.get(id);
        if (f === undefined) return;
        fns.delete(id);
        fnIds.delete(f);
    }

    function classId(C, what) {
        if (C === Number) return -1;
        if (C === String) return -2;
        if (C === Boolean) return -3;
        if (C === Object) return -4;
        if (C !== null && C !== undefined && typeof C.__c === "number") return C.__c;
        throw new TypeError(`${what}: expected a class of the host API, got ${describe(C)}`);
    }

    function cls(id) {
        if (id === 0) return null;
        if (id === -1) return Number;
        if (id === -2) return String;
        if (id === -3) return Boolean;
        return classes[id] || HostObject;
    }

    function bytes(n) {
        // A negative count stands for null and 0 for an empty array, which needs no call to fetch
        // its content.
        if (n < 0) return null;
        const u = new Uint8Array(n);
        if (n > 0) host(-20, u);
        return u;
    }

    // Strings of value objects wait beside the buffer, at places that the buffer's slots give.
    function str(place) { return place < 0 ? null : host(-22, place); }
    function putStr(v) { return v === null || v === undefined ? -1 : host(-23, String(v)); }

    // A host array that the host keeps, as one live Uint8Array: the host answers its indices and its
    // length itself, so each index reads and writes the host's bytes with no trap on the way; the methods
    // of a typed array run on a copy made just before, and those that change the bytes write them back.
    const CHANGING = new Set(["set", "fill", "copyWithin", "reverse", "sort", "setFromBase64", "setFromHex"]);
    // Inherits from Uint8Array.prototype, so a live view passes instanceof Uint8Array, the test by
    // which enc sends it as bytes.
    const sharedProto = Object.create(Uint8Array.prototype);
    // These three definitions come before the loop, which skips names already present; a getter
    // made there would copy the whole array at each read.
    Object.defineProperty(sharedProto, "byteLength", { get() { return this.length; } });
    Object.defineProperty(sharedProto, "byteOffset", { get() { return 0; } });
    Object.defineProperty(sharedProto, Symbol.toStringTag, { get() { return "Uint8Array"; } });
    {
        const copyOf = view => { const t = new Uint8Array(view.length); host(-52, view.__h, t); return t; };
        const typed = Object.getPrototypeOf(Uint8Array.prototype);
        for (const from of [typed, Uint8Array.prototype]) {
            for (const k of Reflect.ownKeys(from)) {
                if (k === "constructor" || k === "length" || Object.prototype.hasOwnProperty.call(sharedProto, k)) continue;
                const d = Object.getOwnPropertyDescriptor(from, k);
                if (typeof d.value === "function") {
                    const m = d.value;
                    sharedProto[k] = function (...a) {
                        const t = copyOf(this);
                        const out = m.apply(t, a);
                        if (CHANGING.has(k)) host(-53, this.__h, t);
                        // fill and sort return the array they worked on; giving the view in place
                        // of the copy keeps chained calls on the live bytes.
                        return out === t ? this : out;
                    };
                } else if (d.get !== undefined) {
                    const g = d.get;
                    Object.defineProperty(sharedProto, k, { get() { return g.call(copyOf(this)); } });
                }
            }
        }
    }
    function shared(r) {
        if (r === 0 || r === null || r === undefined) return null;
        const h = Math.floor(r / CLASS_SPAN);
        const w = wrappers.get(h);
        const known = w === undefined ? undefined : w.deref();
        if (known !== undefined) return known;
        // remember cannot serve here: it assigns __h, and a shared array throws when a named
        // property is set. The host answers __h itself.
        const view = Object.setPrototypeOf(host(-50, h), sharedProto);
        wrappers.set(h, new WeakRef(view));
        registry.register(view, h);
        return view;
    }

    // Bytes for the host: a live view goes by its handle, a script's own array as itself.
    function bytesArg(v) {
        if (v === null || v === undefined) return v;
        const h = v.__h;
        return typeof h === "number" ? h : v;
    }

    function long(v, what) {
        if (typeof v === "bigint" || typeof v === "number") return v;
        if (v === undefined) return undefined;
        throw new TypeError(`${what}: expected a number or a BigInt, got ${describe(v)}`);
    }

    function promise(id) {
        // The executor runs at once, so the entry exists when this returns; settle ignores an id
        // that it does not find.
        return new Promise((resolve, reject) => promises.set(id, { resolve, reject }));
    }

    // A value of a type that is known only at run time: the host leaves its kind in the buffer.
    function dec(r) {
        // The kind belongs to the host call that has just given r, and the next dynamic value
        // overwrites the slot, so decode before calling the host again.
        switch (buf[DYN_OUT]) {
            case 1: return obj(r);
            case 2: return classes[r].__read(0);
            case 3: return bytes(r);
            case 4: return cls(r);
            case 5: return fns.get(r) || null;
            case 7: return hostFn(r);
            default: return r;
        }
    }

    // The other way: returns [kind, payload] for the host, writing value objects into the buffer.
    function enc(v) {
        if (v === null || v === undefined) return [0, null];
        switch (typeof v) {
            case "number": case "string": case "boolean": case "bigint": return [0, v];
            case "function":
                // The order matters: bound classes and host delegates are functions as well, and
                // without these two tests they would be lent as script functions.
                if (typeof v.__c === "number") return [4, v.__c];
                if (typeof v.__h === "number") return [1, v.__h];
                return [5, fnId(v, 0, "value")];
        }
        if (v instanceof HostObject) return [1, v.__h];
        if (v instanceof Uint8Array) return [3, bytesArg(v)];
        const C = v.constructor;
        if (C !== undefined && C.__write !== undefined) { C.__write(v, 0); return [2, C.__c]; }
        return [6, v];
    }

    // Splits each signature once and keeps the parts: item 0 is the kind of the result, item i + 1
    // that of argument i.
    function sigOf(sig) {
        let d = decoders.get(sig);
        if (d === undefined) decoders.set(sig, d = sig.split(","));
        return d;
    }

    function decodeArg(kind, v) {
        switch (kind[0]) {
            case "o": return obj(v);
            case "t": return cls(v);
            case "y": return bytes(v);
            case "b": return shared(v);
            case "f": return fns.get(v) || null;
            case "h": return hostFn(v);
            // Both numbers come from the kind itself: V12@6 is class 12 read from slot 6, and v is
            // not used.
            case "V": return classes[+kind.slice(1, kind.indexOf("@"))].__read(+kind.slice(kind.indexOf("@") + 1));
            default: return v;
        }
    }

    function encodeResult(kind, r) {
        switch (kind[0]) {
            case "o": return r === null || r === undefined ? 0 : (r instanceof HostObject ? r.__h : -fnId(r, 0, "result"));
            case "V": {
                // The @ has to be there although the offset is not used: without it indexOf gives
                // -1, slice drops the last character, and V12 would name class 1.
                const C = classes[+kind.slice(1, kind.indexOf("@"))];
                if (r === null || typeof r !== "object") throw new TypeError(`expected a ${C.name} as the result, got ${describe(r)}`);
                C.__write(r, 0);
                return 0;
            }
            case "x": { const [k, p] = enc(r); buf[DYN_OUT] = k; return p; }
            case "f": return fnId(r, 0, "result");
            case "p": return awaited(r);
            default: return r;
        }
    }

    // A script's promise where the host awaits a task: the host's task settles when the promise does.
    function awaited(r) {
        // 0 says that there is nothing to wait for; ScriptTasks.Take answers it with a finished
        // task whose result is null.
        if (r === null || r === undefined || typeof r.then !== "function") return 0;
        const id = nextTask++;
        r.then(v => { const [k, p] = enc(v); host(-24, id, true, k, p); },
            e => host(-24, id, false, 0, e instanceof Error ? e.message : String(e)));
        return id;
    }

    function cell(x) {
        if (x === undefined) return null;
        if (x instanceof HostObject) return [x.__h, 2];
        if (typeof x === "function") return typeof x.__h === "number" ? [x.__h, 2] : [fnId(x, 0, "value"), 3];
        if (x === null || typeof x !== "object") return x;
        return bridge.data(x);
    }

    function slotArg(k, i) {
        const x = buf[ARGUMENTS + i];
        switch (k[0]) {
            case "?": return x !== 0;
            case "o": return obj(x);
            case "b": return shared(x);
            case "V": return decodeArg(k, 0);
            default: return x;
        }
    }

    function call(f, sig, a) {
        const kinds = sigOf(sig);
        const args = new Array(a.length);
        for (let i = 0; i < a.length; i++) args[i] = decodeArg(kinds[i + 1], a[i]);
        return encodeResult(kinds[0], f(...args));
    }

    const bridge = {
        invoke0() {
            const f = fns.get(buf[CALLBACK_ID]);
            if (f !== undefined) f();
        },
        // A function of the bridge, for the host to keep and call as a function.
        entry(name) { return bridge[name]; },
        signature(sig) { signatures.push(sig.split(",")); return signatures.length - 1; },
        // A call whose arguments and result are in the buffer: nothing crosses by the engine's marshalling.
        invokeSlots() {
            const f = fns.get(buf[CALLBACK_ID]);
            if (f === undefined) return;
            // The kinds and the arguments are read before f runs, because f can call the host and
            // have the buffer rewritten.
            const kinds = signatures[buf[SIGNATURE]];
            const n = kinds.length - 1;
            let r;
            // The usual one to three arguments go without an array.
            if (n === 0) r = f();
            else if (n === 1) r = f(slotArg(kinds[1], 0));
            else if (n === 2) r = f(slotArg(kinds[1], 0), slotArg(kinds[2], 1));
            else if (n === 3) r = f(slotArg(kinds[1], 0), slotArg(kinds[2], 1), slotArg(kinds[3], 2));
            else {
                const args = new Array(n);
                for (let i = 0; i < n; i++) args[i] = slotArg(kinds[i + 1], i);
                r = f(...args);
            }
            const k = kinds[0];
            switch (k[0]) {
                case "_": return;
                case "?": buf[RESULT] = r ? 1 : 0; return;
                // handle throws for a script's own object, where encodeResult would lend it under
                // a negative id.
                case "o": buf[RESULT] = r === null || r === undefined ? 0 : handle(r, HostObject, "the result"); return;
                case "V": encodeResult(k, r); return;
                default: buf[RESULT] = +r;
            }
        },
        invoke(id, sig, ...a) {
            const f = fns.get(id);
            if (f === undefined) return undefined;
            return call(f, sig, a);
        },
        // A prefix on the name picks a property over a method: get:size reads o.size and encodes
        // it by the first kind, set:size decodes the value by the second and assigns it.
        member(id, name, sig, ...a) {
            const o = fns.get(id);
            if (o === undefined) return undefined;
            if (name.startsWith("get:")) return encodeResult(sigOf(sig)[0], o[name.slice(4)]);
            if (name.startsWith("set:")) { o[name.slice(4)] = decodeArg(sigOf(sig)[1], a[0]); return undefined; }
            const m = o[name];
            if (typeof m !== "function") throw new TypeError(`the script object has no method ${name}`);
            return call(m.bind(o), sig, a);
        },
        settle(id, ok, kind, value) {
            const p = promises.get(id);
            if (p === undefined) return;
            // Dropped before the promise is settled, so a second report for the same id finds
            // nothing.
            promises.delete(id);
            if (ok) p.resolve(decodeArg(kind, value));
            else p.reject(value instanceof Error ? value : new Error(String(value)));
        },
        sweep() {
            let freed = 0;
            while (dead.length > 0) {
                const h = dead.pop();
                const w = wrappers.get(h);
                // obj may have made a new wrapper since this handle was queued; that one is alive
                // and has its own registration, so the handle must stay. A missing entry means
                // that the handle was freed already.
                if (w === undefined || w.deref() !== undefined) continue;
                wrappers.delete(h);
                host(-1, h);
                freed++;
            }
            return freed;
        },
        // Unpinning lets the wrapper of a destroyed engine object be collected. The functions lent
        // for it are dropped here and reported to the host one by one with call -3.
        destroyed(h) {
            pinned.delete(h);
            const set = owners.get(h);
            if (set === undefined) return;
            owners.delete(h);
            for (const id of set) {
                release(id);
                host(-3, id);
            }
        },
        release,
        // A script value as host data, described for the host in one call.
        data(v) {
            const out = [fnId(v, 0, "value"), Array.isArray(v) ? 1 : 0];
            // for...of gives the holes of an array as undefined, which cell makes null;
            // Object.keys leaves out inherited and symbol members.
            if (Array.isArray(v)) for (const x of v) out.push(cell(x));
            else for (const k of Object.keys(v)) out.push(k, cell(v[k]));
            return out;
        },
        // length stops at the first default or rest parameter, so (a, b = 1) counts as 1. A lent
        // object that is not a function gives 0.
        arity(id) { const f = fns.get(id); return typeof f === "function" ? f.length : 0; },
        hold(owner, name) {
            const f = owner === null || owner === undefined ? undefined : owner[name];
            return typeof f === "function" ? fnId(f, 0, name) : 0;
        },
        // Works with handled: a promise that gets its handler before unhandled runs is taken off
        // the list and not reported.
        rejected(p, reason) { rejections.set(p, reason); },
        handled(p) { rejections.delete(p); },
        // A rejection whose reason the host was handed as an exception is reported by the host, not again here.
        thrown(reason) {
            // Errors are matched by identity, so another one with the same text stays listed. A
            // Map allows deleting while it is walked.
            for (const [p, r] of rejections)
                if (r === reason) rejections.delete(p);
        },
        unhandled() {
            const out = [];
            for (const reason of rejections.values())
                out.push(reason instanceof Error ? (reason.stack || String(reason)) : `Uncaught (in promise) ${describe(reason)}`);
            // Cleared so that each rejection is reported once. The entries are parted by a NUL
            // because stacks contain line breaks.
            rejections.clear();
            return out.join("\u0000");
        },
        counts() { return [wrappers.size, pinned.size, fns.size, dead.length]; },
    };

    const rt = {
        NEW, HostObject, host, buf, classes,
        obj, hostFn, adopt, handle, self, fnId, iface, classId, cls, bytes, shared, bytesArg, long, str, putStr, promise, dec, enc,
        register(id, C, engine) {
            // Has to happen before objects of the class are wrapped: until then obj makes them
            // plain HostObjects, and a wrapper keeps its prototype while it lives.
            classes[id] = C;
            Object.defineProperty(C, "__c", { value: id });
            if (engine) Object.defineProperty(C, "__e", { value: true });
        },
        // A value object's class (or a tuple's reader and writer) brings its own __read and __write.
        value(id, C) {
            classes[id] = C;
            Object.defineProperty(C, "__c", { value: id });
        },
        none: Object.freeze({}),
        event(h, add, remove, owner) {
            return {
                add(f) { host(add, h, fnId(f, owner, "add")); },
                // A function without an id was not lent, so there is nothing to remove. Removing
                // does not release the id, which stays until its owner is destroyed or release is
                // called.
                remove(f) { const id = fnIds.get(f); if (id !== undefined) host(remove, h, id); },
            };
        },
        noOverload(name, a) {
            return new TypeError(`no overload of ${name} takes (${Array.prototype.map.call(a, describe).join(", ")})`);
        },
        missing(what) { return new TypeError(`${what} is missing`); },
        notValue(v, what, name) {
            return new TypeError(v === undefined ? `${what} is missing` : `${what}: expected a ${name} or an object with its fields, got ${describe(v)}`);
        },
    };

    // Symbol.for gives the same key to any script that asks for it by name; the property is
    // neither writable nor enumerable.
    Object.defineProperty(globalThis, Symbol.for("orvane.runtime"), { value: rt });
    // Strings go as they are and errors as their stacks, joined by spaces: console.log("x", 3)
    // calls host(-2, 0, "x 3").
    const print = kind => (...a) => host(-2, kind, a.map(v => typeof v === "string" ? v : (v instanceof Error ? v.stack : String(v))).join(" "));
    globalThis.console = { log: print(0), info: print(0), debug: print(0), warn: print(1), error: print(2) };
    return bridge;
})
